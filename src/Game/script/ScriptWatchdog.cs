namespace QKg;

/// <summary>
/// One background thread for every script environment: it sleeps until the earliest deadline of a running call
/// from native code and, once that deadline has passed, has the environment arm its count hook. Until then a call
/// pays nothing for its budget. An environment that is dropped from the watch is never touched again.
/// </summary>
internal static class ScriptWatchdog
{
    private static readonly object s_Lock = new();
    // Weak: an environment nobody disposed may still be collected.
    private static readonly List<WeakReference<ScriptEnvironment>> s_Watched = new();
    private static Thread? s_Thread;

    // The thread stays; a reset forgets environments that were closed or collected.
    static ScriptWatchdog() => StaticResets.Join(typeof(ScriptWatchdog), static () =>
    {
        lock (s_Lock) s_Watched.RemoveAll(static w => !w.TryGetTarget(out var e) || e.IsClosed);
    });

    public static void Watch(ScriptEnvironment env)
    {
        lock (s_Lock)
        {
            s_Watched.Add(new WeakReference<ScriptEnvironment>(env));
            if (s_Thread == null)
            {
                s_Thread = new Thread(Run) { IsBackground = true, Name = "Script watchdog" };
                s_Thread.Start();
            }
            Monitor.Pulse(s_Lock);
        }
    }

    /// <summary>Drops the environment; when this returns the watchdog no longer looks at it.</summary>
    public static void Forget(ScriptEnvironment env)
    {
        lock (s_Lock) s_Watched.RemoveAll(w => !w.TryGetTarget(out var e) || e == env);
    }

    /// <summary>Wakes the watchdog to look again, after a budget was shortened.</summary>
    public static void Nudge()
    {
        lock (s_Lock) Monitor.Pulse(s_Lock);
    }

    private static void Run()
    {
        lock (s_Lock)
        {
            while (true)
            {
                long now = Environment.TickCount64;
                long wait = long.MaxValue;
                for (int i = s_Watched.Count - 1; i >= 0; i--)
                {
                    if (s_Watched[i].TryGetTarget(out var env)) wait = Math.Min(wait, env.WatchdogCheck(now));
                    else s_Watched.RemoveAt(i);
                }
                if (wait == long.MaxValue) Monitor.Wait(s_Lock);
                else Monitor.Wait(s_Lock, (int)Math.Clamp(wait, 1, int.MaxValue));
            }
        }
    }
}
