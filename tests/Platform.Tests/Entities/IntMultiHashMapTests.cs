/*
 * Checks a map from int keys to several int values that is sized by Reset, filled by Add and read
 * either by key or by walking the chain of each bucket. The walk exposes the order inside a bucket
 * and the flag on the first entry of each key, which a lookup by key alone would not show.
 */
using Platform.Entities;

namespace Platform.Tests.Entities;

public sealed class IntMultiHashMapTests
{
    /// <summary>Every (key, value, first of key) of the map, bucket by bucket.</summary>
    private static List<(int key, int value, bool first)> Walk(IntMultiHashMap map)
    {
        // A negative entry index ends a chain, and an empty bucket starts with one.
        var seen = new List<(int, int, bool)>();
        for (int b = 0; b < map.BucketCount; b++)
            for (int e = map.BucketHead(b); e >= 0; e = map.NextEntry(e))
                seen.Add((map.KeyAt(e), map.ValueAt(e), map.IsFirstOfKey(e)));
        return seen;
    }

    [Fact]
    public void Entries_of_a_key_share_a_bucket_in_the_order_added_and_colliding_keys_stay_apart()
    {
        var map = new IntMultiHashMap();
        map.Reset(6);
        // 16 buckets: 3, 19 and −13 all land in bucket 3.
        map.Add(19, 0);
        // The low four bits pick the bucket: 19 is 16 + 3, and −13 ends in the bits 0011, which is
        // 3 again.
        map.Add(3, 1);
        map.Add(19, 2);
        map.Add(-13, 3);
        map.Add(3, 4);
        map.Add(0, 5);

        Assert.Equal(16, map.BucketCount);
        Assert.True(map.TryGetFirstValue(19, out int first19));
        Assert.Equal(0, first19);
        Assert.True(map.TryGetFirstValue(3, out int first3));
        Assert.Equal(1, first3);
        Assert.False(map.TryGetFirstValue(7, out _));
        // Key 0 was added last but comes first, because bucket 0 is walked before bucket 3.
        Assert.Equal([(0, 5, true), (19, 0, true), (3, 1, true), (19, 2, false), (-13, 3, true), (3, 4, false)], Walk(map));
    }

    [Fact]
    public void A_full_map_refuses_more_and_a_reset_empties_it_without_new_storage()
    {
        var map = new IntMultiHashMap();
        map.Reset(2);
        map.Add(1, 1);
        map.Add(2, 2);
        Assert.Throws<InvalidOperationException>(() => map.Add(3, 3));

        map.Reset(64);
        for (int i = 0; i < 64; i++) map.Add(i, i);
        // Measuring starts after the map has grown to 64 entries, so the smaller reset must get by
        // with the storage it has.
        long before = GC.GetAllocatedBytesForCurrentThread();
        map.Reset(40);
        // The keys are 0 to 4 with eight values each. Key 6 was in the previous filling, so
        // finding it later would mean the reset left entries behind.
        for (int i = 0; i < 40; i++) map.Add(i % 5, i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(40, map.Count);
        Assert.False(map.TryGetFirstValue(6, out _));
        Assert.Equal(5, Walk(map).Count(x => x.first));
    }
}
