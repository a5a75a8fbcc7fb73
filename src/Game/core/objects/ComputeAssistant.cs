using Platform.Runtime;

namespace QKg;

/// <summary>Holds the compute program of the school steering, as the scene names it, and publishes itself.</summary>
public class ComputeAssistant : Component
{
    static ComputeAssistant() => StaticResets.Join(typeof(ComputeAssistant), static () => ms_Instance = null);

    private static ComputeAssistant? ms_Instance;

    /// <summary>The compute program's asset name from the scene data; the steering skips its update while it is empty.</summary>
    [SceneField]
    public string? boidComputer;

    /// <summary>The most recently created assistant; nothing clears it.</summary>
    public static ComputeAssistant? Instance => ms_Instance;

    protected override void Awake() => ms_Instance = this;
}
