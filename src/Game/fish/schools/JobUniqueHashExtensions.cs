using Platform.Entities;

namespace QKg;

/// <summary>
/// Runs a merged-indices job over a multi-map, one index per bucket on the worker pool. Every entry of a key lies in
/// one bucket, so one worker sees all of a key, its first entry first, and per-key sums need no locks.
/// </summary>
public static class JobUniqueHashExtensions
{
    public static JobHandle Schedule<T>(this T jobData, IntMultiHashMap hashMap, int minIndicesPerJobCount, JobHandle dependsOn = default)
        where T : struct, IJobMultiHashMapMergedIndices =>
        new BucketJob<T> { job = jobData, map = hashMap }.Schedule(hashMap.BucketCount, minIndicesPerJobCount, dependsOn);

    private struct BucketJob<T> : IJobParallelFor where T : struct, IJobMultiHashMapMergedIndices
    {
        public T job;
        public IntMultiHashMap map;

        public void Execute(int bucket)
        {
            for (int e = map.BucketHead(bucket); e >= 0; e = map.NextEntry(e))
            {
                if (map.IsFirstOfKey(e)) job.ExecuteFirst(map.ValueAt(e));
                else if (map.TryGetFirstValue(map.KeyAt(e), out int first)) job.ExecuteNext(first, map.ValueAt(e));
            }
        }
    }
}
