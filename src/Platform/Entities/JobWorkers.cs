using System.Runtime.ExceptionServices;

namespace Platform.Entities;

/// <summary>
/// A fixed set of worker threads that parallel chunk jobs share, so that a frame's parallel passes allocate
/// nothing once warmed up. One parallel pass runs at a time; a pass asked for while one runs (or from inside a
/// worker) runs on the calling thread instead. The caller takes part in its own pass.
/// </summary>
internal static class JobWorkers
{
    private static readonly int s_WorkerCount = Math.Max(0, Environment.ProcessorCount - 1);
    private static readonly SemaphoreSlim s_Wake = new(0);
    private static readonly object s_StartLock = new();
    private static Thread[]? s_Threads;
    private static volatile ParallelWork? s_Work;
    private static int s_Busy;
    [ThreadStatic] private static bool t_IsWorker;

    /// <summary>Worker threads a pass may use beside the caller: the pool's size, or fewer when limited.</summary>
    private static int Helpers => Math.Min(s_WorkerCount, Math.Max(0, JobWorkerLimit.Helpers));

    /// <summary>Takes the one slot for a parallel pass; false when the pass should run on the calling thread.</summary>
    public static bool TryEnter()
    {
        if (Helpers == 0 || t_IsWorker) return false;
        return Interlocked.CompareExchange(ref s_Busy, 1, 0) == 0;
    }

    /// <summary>Gives the slot back.</summary>
    public static void Exit() => Volatile.Write(ref s_Busy, 0);

    /// <summary>Runs work items 0 to count − 1 on the workers and the calling thread, then raises the first failure.</summary>
    public static void Run(ParallelWork work, int count)
    {
        Start();
        work.Begin(count);
        s_Work = work;
        // Workers still awake from the last pass join by themselves; only the missing ones are woken.
        int helpers = Math.Min(Helpers, count - 1) - s_Wake.CurrentCount;
        if (helpers > 0) s_Wake.Release(helpers);
        work.Drain();
        // A worker that woke too late finds no pass and goes back to sleep; one inside this pass is waited for.
        s_Work = null;
        var spin = new SpinWait();
        while (Volatile.Read(ref work.Active) > 0) spin.SpinOnce(sleep1Threshold: -1);
        work.ThrowIfFailed();
    }

    private static void Start()
    {
        if (s_Threads != null) return;
        lock (s_StartLock)
        {
            if (s_Threads != null) return;
            var threads = new Thread[s_WorkerCount];
            for (int i = 0; i < threads.Length; i++)
            {
                threads[i] = new Thread(WorkerLoop) { IsBackground = true, Name = "Job worker " + i };
                threads[i].Start();
            }
            s_Threads = threads;
        }
    }

    private static void WorkerLoop()
    {
        t_IsWorker = true;
        while (true)
        {
            s_Wake.Wait();
            var work = s_Work;
            if (work == null) continue;
            Interlocked.Increment(ref work.Active);
            try
            {
                if (s_Work == work) work.Drain();
            }
            finally
            {
                Interlocked.Decrement(ref work.Active);
            }
        }
    }
}

/// <summary>Items of one parallel pass, handed out one at a time to whichever thread asks next.</summary>
internal abstract class ParallelWork
{
    private int m_Next;
    private int m_Count;
    private ExceptionDispatchInfo? m_Failure;
    /// <summary>Workers inside this pass now.</summary>
    public int Active;

    public void Begin(int count)
    {
        m_Next = 0;
        m_Count = count;
        m_Failure = null;
    }

    public void Drain()
    {
        int i;
        while ((i = Interlocked.Increment(ref m_Next) - 1) < m_Count)
        {
            try
            {
                Execute(i);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref m_Failure, ExceptionDispatchInfo.Capture(e), null);
            }
        }
    }

    public void ThrowIfFailed() => m_Failure?.Throw();

    protected abstract void Execute(int index);
}

/// <summary>A chunk job's pass; one instance per job type, reused by every pass of that type.</summary>
internal sealed class ChunkWork<T> : ParallelWork where T : struct, IJobChunk
{
    public static readonly ChunkWork<T> Instance = new();

    public readonly List<ArchetypeChunk> Chunks = new();
    public T Job;

    protected override void Execute(int index)
    {
        var copy = Job;
        var chunk = Chunks[index];
        copy.Execute(chunk, index, chunk.FirstEntityIndex);
    }
}

/// <summary>An index job's pass in batches; one instance per job type, reused by every pass of that type.</summary>
internal sealed class ForWork<T> : ParallelWork where T : struct, IJobParallelFor
{
    public static readonly ForWork<T> Instance = new();

    public T Job;
    public int Length;
    public int Batch;

    protected override void Execute(int index)
    {
        var copy = Job;
        int end = Math.Min(Length, (index + 1) * Batch);
        for (int i = index * Batch; i < end; i++) copy.Execute(i);
    }
}
