using Platform.Runtime;

namespace QKg;

/// <summary>Keeps repeating tasks on background threads and wakes each of them once per frame.</summary>
public class ThreadController : Component
{
    static ThreadController() => StaticResets.Join(typeof(ThreadController), ResetForTests);

    private const string NoInstanceText = "ThreadController instance is null!!!";

    private static ThreadController? ms_Instance;

    // The list is also the lock for every change and walk of it.
    private readonly List<ThreadElement> m_Elements = new();
    private bool m_Subscribed;

    /// <summary>A task run over and over on a thread of its own until stopped.</summary>
    public sealed class ThreadElement
    {
        private const int WaitMilliseconds = 100;

        private volatile bool m_Running = true;
        private readonly Action m_Func;
        private readonly ManualResetEventSlim m_Ended = new();

        internal ThreadElement(Action func)
        {
            m_Func = func;
            // A thread of its own: a task that loops for its whole life must not hold a pool thread.
            new Thread(Run) { IsBackground = true, Name = "ThreadController task" }.Start();
        }

        /// <summary>Created signalled, so the first two runs follow each other at once.</summary>
        public AutoResetEvent AutoEvt { get; } = new(true);

        public bool Running => m_Running;

        /// <summary>Waits until the loop has left; for tests.</summary>
        internal bool WaitForEnd(TimeSpan timeout) => m_Ended.Wait(timeout);

        /// <summary>The loop ends after its current run and wait; the wait is cut short.</summary>
        public void Stop()
        {
            m_Running = false;
            AutoEvt.Set();
        }

        private void Run()
        {
            try
            {
                Loop();
            }
            finally
            {
                m_Ended.Set();
            }
        }

        private void Loop()
        {
            while (m_Running)
            {
                try
                {
                    m_Func();
                }
                catch (Exception e)
                {
                    // An escaping failure would end the process; the task stops instead.
                    LogManager.Except(e, "ThreadController task failed and stops.");
                    m_Running = false;
                    return;
                }
                AutoEvt.WaitOne(WaitMilliseconds);
            }
        }
    }

    private static ThreadController? Instance => ms_Instance is { IsDestroyed: false } c ? c : null;

    internal int ElementCount
    {
        get { lock (m_Elements) return m_Elements.Count; }
    }

    /// <summary>Sets the thread pool's minimum and maximum worker and I/O thread counts to the processor count.</summary>
    public static void Initialize()
    {
        int count = Environment.ProcessorCount;
        ThreadPool.SetMinThreads(count, count);
        ThreadPool.SetMaxThreads(count, count);
    }

    public static ThreadElement? DoTask(Action? taskFunc)
    {
        var controller = Instance;
        if (controller == null)
        {
            LogManager.Error(NoInstanceText);
            return null;
        }
        if (taskFunc == null)
        {
            LogManager.Error("ThreadController DoTask refused: no task.");
            return null;
        }
        var element = new ThreadElement(taskFunc);
        lock (controller.m_Elements) controller.m_Elements.Add(element);
        return element;
    }

    public static void EndTask(ThreadElement? element)
    {
        var controller = Instance;
        if (controller == null)
        {
            LogManager.Error(NoInstanceText);
            return;
        }
        if (element == null) return;
        element.Stop();
        lock (controller.m_Elements) controller.m_Elements.Remove(element);
    }

    protected override void Awake() => ms_Instance = this;

    protected override void Start()
    {
        if (m_Subscribed) return;
        m_Subscribed = true;
        SceneManager.SceneUnloaded += OnSceneUnloaded;
    }

    protected override void Update()
    {
        lock (m_Elements)
        {
            foreach (var element in m_Elements) element.AutoEvt.Set();
        }
    }

    protected override void OnDestroy()
    {
        // A destroyed controller is no longer called on scene unloads.
        SceneManager.SceneUnloaded -= OnSceneUnloaded;
        ResetElements();
    }

    protected override void OnApplicationQuit() => ResetElements();

    private void OnSceneUnloaded(Scene scene) => ResetElements();

    private void ResetElements()
    {
        lock (m_Elements)
        {
            foreach (var element in m_Elements) element.Stop();
            m_Elements.Clear();
        }
    }

    internal static void ResetForTests() => ms_Instance = null;
}
