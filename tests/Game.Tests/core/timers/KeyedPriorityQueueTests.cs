/*
 * Checks KeyedPriorityQueue, a binary heap whose entries carry a key, a value and a priority, with
 * the lowest number served first. Most tests fill a queue and empty it through DrainValues to see
 * the serving order, while Keys shows the heap slots themselves. The order among equal priorities
 * is pinned too, although it is not the insertion order, so a change to how ties are compared
 * while sifting shows up here.
 */
using QKg;

namespace Game.Tests.core.timers;

[Collection(NoStaticState.Name)]
public class KeyedPriorityQueueTests
{
    private static List<string?> DrainValues(KeyedPriorityQueue<int, string, int> q)
    {
        var result = new List<string?>();
        while (q.Count > 0) result.Add(q.Dequeue());
        return result;
    }

    [Theory]
    [InlineData("AB", "BA")]
    [InlineData("ABC", "CAB")]
    [InlineData("ABCD", "DBCA")]
    public void EqualPrioritiesAreNotServedInInsertionOrder(string inserted, string expected)
    {
        var q = new KeyedPriorityQueue<int, string, int>();
        for (int i = 0; i < inserted.Length; i++) q.Enqueue(i + 1, inserted[i].ToString(), 7);

        Assert.Equal(expected, string.Concat(DrainValues(q)));
    }

    [Fact]
    public void DifferentPrioritiesComeOutLowestFirst()
    {
        var q = new KeyedPriorityQueue<int, string, int>();
        // The fixed seed makes the run repeatable. 200 draws from 50 values must contain
        // duplicates, but equal priorities have equal text, so their order among themselves does
        // not matter here.
        var random = new Random(12345);
        var priorities = Enumerable.Range(0, 200).Select(_ => random.Next(0, 50)).ToList();
        for (int i = 0; i < priorities.Count; i++) q.Enqueue(i, priorities[i].ToString("D2"), priorities[i]);

        var drained = DrainValues(q);

        Assert.Equal(priorities.OrderBy(p => p).Select(p => p.ToString("D2")), drained);
    }

    [Fact]
    public void EmptyQueueAndUnknownKeyGiveTheEmptyValueAndChangeNothing()
    {
        var q = new KeyedPriorityQueue<int, string, int>();
        Assert.Null(q.Dequeue());
        Assert.Null(q.Peek());
        Assert.Null(q.Remove(1));

        q.Enqueue(1, "a", 5);
        q.Enqueue(2, "b", 3);
        Assert.Null(q.Remove(99));
        Assert.Equal(2, q.Count);
        Assert.Equal("b", q.Peek());
    }

    [Fact]
    public void RemovingFromDeepInsideSiftsTheMovedEntryUpPastItsNewParent()
    {
        // Heap slots after these adds: [1, 10, 2, 11, 12, 3, 4]; removing 11 moves 4 under 10.
        var q = new KeyedPriorityQueue<int, string, int>();
        foreach (int p in new[] { 1, 10, 2, 11, 12, 3, 4 }) q.Enqueue(p, "v" + p, p);

        Assert.Equal("v11", q.Remove(11));
        // The moved 4 rises past 10 and stops under 1. Sifting only downwards would leave it below
        // 10 and break the heap order.
        Assert.Equal(new[] { 1, 4, 2, 10, 12, 3 }, q.Keys);
        Assert.Equal(new[] { "v1", "v2", "v3", "v4", "v10", "v12" }, DrainValues(q));
    }

    [Fact]
    public void RemovingTheHeadOrTheLastSlotKeepsTheOrder()
    {
        var q = new KeyedPriorityQueue<int, string, int>();
        foreach (int p in new[] { 5, 3, 8, 1, 9, 2 }) q.Enqueue(p, "v" + p, p);

        Assert.Equal("v1", q.Remove(1));
        // The expected text is built before Remove runs, so both uses of Keys[^1] name the same
        // last slot.
        Assert.Equal("v" + q.Keys[^1], q.Remove(q.Keys[^1]));
        Assert.Equal(4, q.Count);
        var rest = DrainValues(q).Select(v => int.Parse(v!.Substring(1))).ToList();
        Assert.Equal(rest.OrderBy(x => x), rest);
    }

    [Fact]
    public void ClearEmptiesAndTheQueueWorksAsNewAfterwards()
    {
        var q = new KeyedPriorityQueue<int, string, int>();
        for (int i = 0; i < 10; i++) q.Enqueue(i, "x" + i, i);
        q.Clear();
        Assert.Equal(0, q.Count);
        Assert.Empty(q.Values);

        q.Enqueue(1, "A", 0);
        q.Enqueue(2, "B", 0);
        q.Enqueue(3, "C", 0);
        // The same tie order as in a fresh queue, which shows that Clear left no old entries
        // behind.
        Assert.Equal("CAB", string.Concat(DrainValues(q)));
    }

    [Fact]
    public void FindByPrioritySkipsEntriesAboveTheLimit()
    {
        var q = new KeyedPriorityQueue<int, string, int>();
        foreach (int p in new[] { 4, 1, 7, 3 }) q.Enqueue(p, "v" + p, p);

        Assert.Equal("v3", q.FindByPriority(4, v => v == "v3"));
        // v7 exists, but its priority 7 lies above the limit of 4, so the predicate cannot bring
        // it back.
        Assert.Null(q.FindByPriority(4, v => v == "v7"));
        Assert.Null(q.FindByPriority(0, _ => true));
    }

    [Fact]
    public void HeadChangedEventCarriesOldAndNewHead()
    {
        var q = new KeyedPriorityQueue<int, string, int>();
        var seen = new List<(string?, string?)>();
        q.FirstElementChanged += (_, e) => seen.Add((e.OldFirstElement, e.NewFirstElement));

        q.Enqueue(1, "a", 5);
        q.Enqueue(2, "b", 9);
        q.Enqueue(3, "c", 1);
        q.Dequeue();

        // Adding b raises no event, because a stays at the head. After Dequeue the old head is
        // reported as null, not as the c that was just removed.
        Assert.Equal(new (string?, string?)[] { (null, "a"), ("a", "c"), (null, "a") }, seen);
    }
}
