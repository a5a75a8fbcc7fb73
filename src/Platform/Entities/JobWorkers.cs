using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Platform.Entities;

/// <summary>
/// A fixed set of worker threads that parallel chunk jobs share, so that a frame's parallel passes allocate
/// nothing once warmed up. One parallel pass runs at a time; a pass asked for while one runs (or from inside a
/// worker) runs on the calling thread instead. The caller takes part in its own pass. After a pass the workers
/// stay awake for a short while, since a frame's passes come in quick succession and waking a sleeping thread
/// costs more than a small pass.
/// </summary>
internal static class JobWorkers
{
    private static readonly int s_WorkerCount = Math.Max(0, Environment.ProcessorCount - 1);
    private static readonly long s_StayAwakeTicks = Stopwatch.Frequency / 10_000; // 100 µs
    private static readonly SemaphoreSlim s_Wake = new(0);
    private static readonly object s_StartLock = new();
    private static Thread[]? s_Threads;
    private static ParallelWork? s_Work;
    private static int s_Busy;
    private static int s_Awake;
    private static int s_Pass;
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
        int helpers = Helpers;
        int claims = work.Begin(count, helpers + 1, ++s_Pass);
        // The full fence pairs with the one a worker makes going to sleep: either it sees this pass or we see it asleep.
        Interlocked.Exchange(ref s_Work, work);
        int wake = Math.Min(helpers, claims - 1) - Volatile.Read(ref s_Awake) - s_Wake.CurrentCount;
        if (wake > 0) s_Wake.Release(wake);
        work.Drain();
        // A worker that comes too late finds no pass or nothing left; one inside this pass is waited for.
        Volatile.Write(ref s_Work, null);
        var spin = new SpinWait();
        while (Volatile.Read(ref work.Active) > 0) spin.SpinOnce(sleep1Threshold: -1);
        work.ThrowIfFailed();
    }

    private static void Start()
    {
        if (Volatile.Read(ref s_Threads) != null) return;
        lock (s_StartLock)
        {
            if (s_Threads != null) return;
            var threads = new Thread[s_WorkerCount];
            for (int i = 0; i < threads.Length; i++)
            {
                threads[i] = new Thread(WorkerLoop) { IsBackground = true, Name = "Job worker " + i };
                threads[i].Start();
            }
            Volatile.Write(ref s_Threads, threads);
        }
    }

    private static void WorkerLoop()
    {
        t_IsWorker = true;
        int lastPass = 0;
        while (true)
        {
            s_Wake.Wait();
            Interlocked.Increment(ref s_Awake);
            long until = Stopwatch.GetTimestamp() + s_StayAwakeTicks;
            var spin = new SpinWait();
            while (true)
            {
                if (TryJoin(ref lastPass))
                {
                    until = Stopwatch.GetTimestamp() + s_StayAwakeTicks;
                    spin.Reset();
                    continue;
                }
                if (Stopwatch.GetTimestamp() < until)
                {
                    spin.SpinOnce(sleep1Threshold: -1);
                    continue;
                }
                Interlocked.Decrement(ref s_Awake);
                // A pass published before we counted ourselves asleep is still ours to help with.
                if (!TryJoin(ref lastPass)) break;
                Interlocked.Increment(ref s_Awake);
                until = Stopwatch.GetTimestamp() + s_StayAwakeTicks;
            }
        }
    }

    /// <summary>Helps with the published pass unless this worker has helped with it already.</summary>
    private static bool TryJoin(ref int lastPass)
    {
        var work = Volatile.Read(ref s_Work);
        if (work == null) return false;
        int pass = Volatile.Read(ref work.Pass);
        if (pass == lastPass) return false;
        lastPass = pass;
        Interlocked.Increment(ref work.Active);
        try
        {
            // Counted in now: the caller waits for us, so the pass cannot end or be replaced while we check it.
            if (Volatile.Read(ref s_Work) == work && Volatile.Read(ref work.Pass) == pass) work.Drain();
        }
        finally
        {
            Interlocked.Decrement(ref work.Active);
        }
        return true;
    }
}

/// <summary>Items of one parallel pass, handed out a few at a time to whichever thread asks next.</summary>
internal abstract class ParallelWork
{
    private int m_Next;
    private int m_Count;
    private int m_Claim;
    private ExceptionDispatchInfo? m_Failure;
    /// <summary>Workers inside this pass now.</summary>
    public int Active;
    /// <summary>The number of the pass being run, so that a worker helps with each pass once.</summary>
    public int Pass;
    /// <summary>Time the threads of this pass spent running its items, summed, in stopwatch ticks.</summary>
    public long BusyTicks;
    /// <summary>
    /// Passes in a row (up to two) of this job that took, or would have taken, one thread long enough to share. Two
    /// are asked for, so that one pass slowed by the thread being taken off its core does not send small ones out.
    /// </summary>
    public int LongPasses;

    /// <summary>Notes how long a pass took on one thread, or its items summed when shared.</summary>
    public void NoteSerialTime(long ticks, long enough) => LongPasses = ticks >= enough ? Math.Min(2, LongPasses + 1) : 0;

    public bool WorthSharing => LongPasses >= 2;

    /// <summary>Starts a pass over count items shared by the given number of threads; returns how many claims it makes.</summary>
    public int Begin(int count, int threads, int pass)
    {
        m_Next = 0;
        m_Count = count;
        // A few claims per thread: few enough to keep the shared counter quiet, enough to even out uneven items.
        m_Claim = Math.Max(1, count / (4 * Math.Max(1, threads)));
        m_Failure = null;
        BusyTicks = 0;
        Volatile.Write(ref Pass, pass);
        return (count + m_Claim - 1) / m_Claim;
    }

    public void Drain()
    {
        int claim = m_Claim, count = m_Count;
        int first;
        long busy = 0;
        while ((first = Interlocked.Add(ref m_Next, claim) - claim) < count)
        {
            long start = Stopwatch.GetTimestamp();
            int end = Math.Min(count, first + claim);
            for (int i = first; i < end; i++)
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
            busy += Stopwatch.GetTimestamp() - start;
        }
        // Waiting for a late helper is not work: only the time spent on items counts.
        if (busy > 0) Interlocked.Add(ref BusyTicks, busy);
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
