namespace QKg;

/// <summary>The named effect pools, built from the pool configuration object of the scene.</summary>
public static class EffectPoolManager
{
    static EffectPoolManager() => StaticResets.Join(typeof(EffectPoolManager), static () => Instance = null);

    /// <summary>The scene's pool configuration; no scene of this build carries one yet.</summary>
    public static object? Instance { get; set; }

    public static void Initialize()
    {
        if (Instance == null) LogManager.Error("EffectPoolManager initialize instance is null!!!");
    }
}
