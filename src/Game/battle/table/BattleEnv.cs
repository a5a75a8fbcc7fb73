using Platform.Runtime;

namespace QKg;

/// <summary>Records the battle scene's post-processing volume for other code.</summary>
public sealed class BattleEnv : Component
{
    private static BattleEnv? ms_Instance;

    static BattleEnv() => StaticResets.Join(typeof(BattleEnv), () => ms_Instance = null);

    public static BattleEnv? instance => ms_Instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The scene's post-processing volume; none until the render pipeline has volumes.</summary>
    public object? volume;

    protected override void Awake() => ms_Instance = this;

    protected override void OnDestroy()
    {
        if (ms_Instance == this) ms_Instance = null;
    }
}
