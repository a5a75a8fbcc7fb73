namespace QKg;

/// <summary>The fish states registered with the state factory. Stand-in until the fish simulation exists: records the call.</summary>
public static class FishStateSet
{
    static FishStateSet() => StaticResets.Join(typeof(FishStateSet), static () => Initialized = false);

    public static bool Initialized { get; private set; }

    public static void Initialize() => Initialized = true;
}
