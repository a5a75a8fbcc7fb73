namespace QKg;

/// <summary>The fish spawn queues. Stand-in until the fish simulation exists: no fish are queued, a tick only counts.</summary>
public static class FishManager
{
    static FishManager() => StaticResets.Join(typeof(FishManager), ResetForTests);

    private static long ms_TickCount;

    /// <summary>Ticks run since the last reset.</summary>
    public static long TickCount => Interlocked.Read(ref ms_TickCount);

    /// <summary>Sees each tick; tests use it to check the order of a frame's steps.</summary>
    internal static Action? TickObserver;

    /// <summary>The per-frame step of the spawn queues.</summary>
    public static void Tick()
    {
        Interlocked.Increment(ref ms_TickCount);
        TickObserver?.Invoke();
    }

    internal static void ResetForTests()
    {
        Interlocked.Exchange(ref ms_TickCount, 0);
        TickObserver = null;
    }
}
