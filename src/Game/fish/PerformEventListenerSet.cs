namespace QKg;

/// <summary>The perform-event listeners. Stand-in until the fish simulation exists: records the call.</summary>
public static class PerformEventListenerSet
{
    public static bool Initialized { get; private set; }

    public static void Initialize() => Initialized = true;
}
