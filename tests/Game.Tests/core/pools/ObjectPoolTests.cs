/*
 * Checks how ObjectPool counts, reuses and discards objects through its borrow, revert and discard
 * callbacks, and how the static ListPool cleans returned lists. Count covers the objects the pool
 * has made and not discarded, whether lent or idle, while CountPool covers the idle ones.
 */
using QKg;

namespace Game.Tests.core.pools;

public class ObjectPoolTests
{
    private sealed class Item
    {
        public int Uses;
    }

    [Fact]
    public void BorrowCreatesOnlyWhenIdleIsEmptyAndRunsTheBorrowCallbackEveryTime()
    {
        int borrowed = 0;
        var pool = new ObjectPool<Item>(i => { borrowed++; i.Uses++; }, null, null);

        var first = pool.Borrow();
        Assert.Equal((1, 0, 1), (pool.Count, pool.CountPool, borrowed));

        pool.Revert(first);
        var second = pool.Borrow();

        Assert.Same(first, second);
        Assert.Equal(2, second.Uses);
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void ClearDiscardsOnlyIdleObjects()
    {
        int discarded = 0;
        var pool = new ObjectPool<Item>(null, null, _ => discarded++);
        var items = Enumerable.Range(0, 5).Select(_ => pool.Borrow()).ToList();
        for (int i = 0; i < 3; i++) pool.Revert(items[i]);

        pool.Clear();

        // Five objects were made and three came back; Clear discards those three, leaving the two
        // still lent in Count.
        Assert.Equal((2, 0, 3), (pool.Count, pool.CountPool, discarded));
    }

    [Fact]
    public void RevertingTheTopObjectTwiceLogsAndKeepsItOnce()
    {
        using var log = new CapturedConsole();
        int reverted = 0;
        var pool = new ObjectPool<Item>(null, _ => reverted++, null);
        var item = pool.Borrow();

        pool.Revert(item);
        pool.Revert(item);
        pool.Revert(null!);

        // The second revert and the null one neither add an entry nor run the callback.
        Assert.Equal((1, 1), (pool.CountPool, reverted));
        Assert.True(log.Has("Trying to revert object that is already reverted to pool!"));
        // Had the item been stored twice, both borrows would return the same instance.
        Assert.NotSame(pool.Borrow(), pool.Borrow());
    }

    [Fact]
    public void ListPoolHandsBackReturnedListsEmpty()
    {
        // Static state is separate per closed generic type, so lists pooled for other element
        // types cannot turn up here.
        var list = ListPool<Guid>.Borrow();
        list.AddRange(Enumerable.Range(0, 5).Select(_ => Guid.NewGuid()));

        ListPool<Guid>.Revert(list);
        var again = ListPool<Guid>.Borrow();

        Assert.Same(list, again);
        Assert.Empty(again);
    }
}
