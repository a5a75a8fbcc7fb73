using Platform.Runtime;

namespace QKg;

/// <summary>
/// The update flow the online start adds. Until the hot update is built it has nothing to fetch: on its first
/// frame it finishes, as it does after an update, by adding the staged start-up and removing itself.
/// </summary>
public sealed class UpgradeInitializer : Component
{
    private static Action<SceneObject>? ms_StartUp;

    private bool m_SingleProgress;

    /// <summary>Adds the staged start-up to the object; it belongs to the boot, which hands it down.</summary>
    public static Action<SceneObject> StartUp
    {
        get => ms_StartUp ?? throw new InvalidOperationException("UpgradeInitializer has no start-up yet: the boot wiring did not run.");
        set => ms_StartUp = value ?? throw new ArgumentNullException(nameof(value));
    }

    public UpgradeInitializer() => SingleProgressMode();

    public bool IsSingleProgress => m_SingleProgress;

    /// <summary>Progress shows the whole update's bytes.</summary>
    public void SingleProgressMode() => m_SingleProgress = true;

    protected override void Start()
    {
        var panel = SceneObject.FindComponentOfType<UIDownLoad>();
        if (panel != null) panel.state = 2;
        StartUp(SceneObject);
        SceneObject.Destroy(this);
    }
}
