using Platform.Runtime;

namespace QKg;

/// <summary>The battle scene's manager; here only its record of the server clock's offset.</summary>
public sealed class BattleManager : Component
{
    private static BattleManager? ms_Instance;

    static BattleManager() => StaticResets.Join(typeof(BattleManager), () => ms_Instance = null);

    /// <summary>The live battle manager, or none outside the battle scene.</summary>
    public static BattleManager? instance => ms_Instance;

    /// <summary>Whole seconds of real time since start minus server time.</summary>
    public int timeOffset { get; set; }

    protected override void Awake() => ms_Instance = this;

    protected override void OnDestroy()
    {
        if (ms_Instance == this) ms_Instance = null;
    }
}
