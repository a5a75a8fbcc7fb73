using System.Collections.Concurrent;

namespace Platform.Runtime;

/// <summary>The main thread's identity and a queue of actions other threads post to it.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> s_Queue = new();
    private static int s_MainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_MainThreadId;

    /// <summary>Marks the calling thread as the main thread (hosts call this before the first frame).</summary>
    public static void Bind() => s_MainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Queues an action to run on the main thread at the next frame; callable from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        s_Queue.Enqueue(action);
    }

    /// <summary>Runs the actions queued so far; those posted while running wait for the next call.</summary>
    public static void RunPending()
    {
        int count = s_Queue.Count;
        for (int i = 0; i < count && s_Queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { ConsoleLog.Exception(e); }
        }
    }
}
