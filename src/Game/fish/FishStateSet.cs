namespace QKg;

/// <summary>The fish states registered with the state factory. Stand-in until the fish simulation exists: records the call.</summary>
public static class FishStateSet
{
    public static bool Initialized { get; private set; }

    public static void Initialize() => Initialized = true;
}
