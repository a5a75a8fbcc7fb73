namespace QKg;

/// <summary>A fixed set of worker threads taking jobs from a ring filled by one producer.</summary>
public sealed class ThreadManager
{
    static ThreadManager() => StaticResets.Join(typeof(ThreadManager), Exit);

    public delegate void ThreadFunc(int threadIndex, object? param);

    public struct ThreadData
    {
        public ThreadFunc? func;
        public object? param;
    }

    private static ThreadManager? ms_Instance;
    private static readonly object ms_Locker = new();

    private int m_Initialized;
    private int m_PushIndex;
    private int m_PopIndex;
    private const int mc_SleepTime = 10;
    private readonly int m_ThreadCount = 4;
    private readonly int m_CacheCount = 32;
    private readonly ThreadData[] m_Data;

    private ThreadManager(int threadCount, int cacheCount)
    {
        m_ThreadCount = threadCount;
        m_CacheCount = cacheCount;
        m_Data = new ThreadData[cacheCount];
    }

    public static ThreadManager? Instance => Volatile.Read(ref ms_Instance);

    public static void Initialize(int threadCount, int cacheCount)
    {
        lock (ms_Locker)
        {
            if (ms_Instance != null) return;
            if (cacheCount < 2 || threadCount < 0)
            {
                LogManager.FormatError("ThreadManager Initialize refused: threadCount={0} cacheCount={1}", threadCount, cacheCount);
                return;
            }
            var manager = new ThreadManager(threadCount, cacheCount);
            Interlocked.Exchange(ref manager.m_Initialized, 1);
            for (int i = 0; i < threadCount; i++)
            {
                int index = i;
                new Thread(() => manager.Work(index)) { IsBackground = true, Name = "ThreadManager " + index }.Start();
            }
            Volatile.Write(ref ms_Instance, manager);
        }
    }

    /// <summary>Stops the workers after their current sleep; jobs left in the ring are dropped.</summary>
    public static void Exit()
    {
        lock (ms_Locker)
        {
            if (ms_Instance == null) return;
            Interlocked.Exchange(ref ms_Instance.m_Initialized, 0);
            Volatile.Write(ref ms_Instance, null);
        }
    }

    /// <summary>True when the ring has room for one more job; one slot stays free to tell full from empty.</summary>
    public bool CanPush() => Slot(Volatile.Read(ref m_PushIndex) + 1) != Slot(Volatile.Read(ref m_PopIndex));

    /// <summary>One producer only, after <see cref="CanPush"/>.</summary>
    public void Push(ThreadFunc func, object? param)
    {
        int push = Volatile.Read(ref m_PushIndex);
        m_Data[Slot(push)] = new ThreadData { func = func, param = param };
        Interlocked.Exchange(ref m_PushIndex, push + 1);
    }

    private int Slot(int index) => (int)((uint)index % (uint)m_CacheCount);

    private bool Running => Volatile.Read(ref m_Initialized) != 0;

    private void Work(int threadIndex)
    {
        while (Running)
        {
            if (TryTake(out var job))
            {
                try
                {
                    job.func?.Invoke(threadIndex, job.param);
                }
                catch
                {
                    // A job's failure is its own; the worker goes on.
                }
            }
            Thread.Sleep(mc_SleepTime);
        }
    }

    private bool TryTake(out ThreadData job)
    {
        int pop = Volatile.Read(ref m_PopIndex);
        int push = Volatile.Read(ref m_PushIndex);
        job = default;
        if (pop == push) return false;
        // Copy before claiming: once the claim succeeds the producer may refill this slot at once.
        job = m_Data[Slot(pop)];
        Interlocked.MemoryBarrier();
        if (Interlocked.CompareExchange(ref m_PopIndex, pop + 1, pop) != pop)
        {
            job = default;
            return false;
        }
        return true;
    }
}
