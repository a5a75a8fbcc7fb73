/*
 * Checks that a pool hands out recycled objects before making new ones, and that its hooks are
 * optional. onNew receives each object handed out with a flag telling whether it was just made;
 * onRecycle receives each one returned.
 */
using Game.Tests.support;
using C = YJ.Container;

namespace Game.Tests.framework.containers;

[Collection(NoStaticState.Name)]
public sealed class PoolTests
{
    private sealed class Thing
    {
    }

    [Fact]
    public void Recycled_objects_come_back_oldest_first_before_new_ones_are_made()
    {
        var handed = new List<(Thing, bool)>();
        var recycled = new List<Thing>();
        var pool = new C.Pool<Thing> { onNew = (t, bNew) => handed.Add((t, bNew)), onRecycle = recycled.Add };

        var a = pool.New();
        var b = pool.New();
        Assert.NotSame(a, b);
        // Returned in the order b, a, so b must come back first: the pool works as a queue.
        pool.Recycle(b);
        pool.Recycle(a);
        Assert.Equal(new[] { b, a }, recycled);

        Assert.Same(b, pool.New());
        Assert.Same(a, pool.New());
        var c = pool.New();
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
        Assert.Equal(new[] { (a, true), (b, true), (b, false), (a, false), (c, true) }, handed);
    }

    [Fact]
    public void A_pool_without_hooks_still_recycles()
    {
        var pool = new C.Pool<Thing>();
        var a = pool.New();
        pool.Recycle(a);
        Assert.Same(a, pool.New());
    }
}
