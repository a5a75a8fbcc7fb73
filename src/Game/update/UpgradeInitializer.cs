using Platform.Runtime;

namespace QKg;

/// <summary>
/// The update flow the online start adds. Until the hot update is built it has nothing to fetch: on its first
/// frame it finishes, as it does after an update, by adding the staged start-up and removing itself.
/// </summary>
public sealed class UpgradeInitializer : Component
{
    private bool m_SingleProgress;

    public UpgradeInitializer() => SingleProgressMode();

    public bool IsSingleProgress => m_SingleProgress;

    /// <summary>Progress shows the whole update's bytes.</summary>
    public void SingleProgressMode() => m_SingleProgress = true;

    protected override void Start()
    {
        var panel = SceneObject.FindComponentOfType<UIDownLoad>();
        if (panel != null) panel.state = 2;
        if (SceneObject.GetComponent<GameInitializer>() == null) SceneObject.AddComponent<GameInitializer>();
        SceneObject.Destroy(this);
    }
}
