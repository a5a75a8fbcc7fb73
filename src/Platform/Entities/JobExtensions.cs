using System.Diagnostics;

namespace Platform.Entities;

/// <summary>Runs jobs: on the calling thread, or spread over the fixed worker pool.</summary>
public static class JobExtensions
{
    [ThreadStatic] private static List<ArchetypeChunk>? t_Chunks;

    public static JobHandle Schedule<T>(this T job, JobHandle dependsOn = default) where T : struct, IJob
    {
        dependsOn.Complete();
        job.Execute();
        return default;
    }

    /// <summary>
    /// Runs indices 0 to length − 1 in batches on the worker pool (the caller takes part); one batch, a pass already
    /// running or a call from inside a job runs them here, in order. Each index must write only its own slots.
    /// </summary>
    public static JobHandle Schedule<T>(this T job, int length, int batchSize, JobHandle dependsOn = default) where T : struct, IJobParallelFor
    {
        dependsOn.Complete();
        if (length <= 0) return default;
        int batch = Math.Max(1, batchSize);
        int batches = (length + batch - 1) / batch;
        if (batches == 1 || !JobWorkers.TryEnter())
        {
            for (int i = 0; i < length; i++) job.Execute(i);
            return default;
        }
        var work = ForWork<T>.Instance;
        try
        {
            work.Job = job;
            work.Length = length;
            work.Batch = batch;
            JobWorkers.Run(work, batches);
        }
        finally
        {
            work.Job = default;
            JobWorkers.Exit();
        }
        return default;
    }

    /// <summary>Runs the job over the query's chunks in order on the calling thread.</summary>
    public static JobHandle Run<T>(this T job, EntityQuery query) where T : struct, IJobChunk => Schedule(job, query);

    /// <summary>Runs the job over the query's chunks in order, single-threaded.</summary>
    public static JobHandle Schedule<T>(this T job, EntityQuery query, JobHandle dependsOn = default) where T : struct, IJobChunk
    {
        dependsOn.Complete();
        // A job that schedules another from inside gets a list of its own.
        var chunks = t_Chunks ?? new List<ArchetypeChunk>();
        t_Chunks = null;
        query.GatherChunks(chunks);
        var manager = query.Manager;
        manager.BeginIteration();
        try
        {
            for (int i = 0; i < chunks.Count; i++) job.Execute(chunks[i], i, chunks[i].FirstEntityIndex);
        }
        finally
        {
            manager.EndIteration();
            chunks.Clear();
            t_Chunks = chunks;
        }
        return default;
    }

    // A pass that takes one thread less than this is done before helpers could take much of it off the caller.
    private static readonly long s_SmallPassTicks = Stopwatch.Frequency / 50_000; // 20 µs

    /// <summary>
    /// Runs the job over the query's chunks on worker threads (a few chunks at a time, each chunk to one thread).
    /// A job whose recent passes took one thread less than a few tens of microseconds runs on the calling thread, in
    /// order; which way a pass runs never changes what a job that keeps to its own slots computes.
    /// </summary>
    public static JobHandle ScheduleParallel<T>(this T job, EntityQuery query, JobHandle dependsOn = default) where T : struct, IJobChunk
    {
        dependsOn.Complete();
        // Another pass running, or a pass from inside a job: this one runs here, in order.
        if (!JobWorkers.TryEnter()) return Schedule(job, query);
        var work = ChunkWork<T>.Instance;
        var manager = query.Manager;
        try
        {
            query.GatherChunks(work.Chunks);
            var chunks = work.Chunks;
            long start = Stopwatch.GetTimestamp();
            manager.BeginIteration();
            try
            {
                if (chunks.Count <= 1 || !work.WorthSharing)
                {
                    for (int i = 0; i < chunks.Count; i++) job.Execute(chunks[i], i, chunks[i].FirstEntityIndex);
                    work.NoteSerialTime(Stopwatch.GetTimestamp() - start, s_SmallPassTicks);
                }
                else
                {
                    work.Job = job;
                    JobWorkers.Run(work, chunks.Count);
                    work.NoteSerialTime(Volatile.Read(ref work.BusyTicks), s_SmallPassTicks);
                }
            }
            finally
            {
                manager.EndIteration();
            }
        }
        finally
        {
            work.Job = default;
            work.Chunks.Clear();
            JobWorkers.Exit();
        }
        return default;
    }
}
