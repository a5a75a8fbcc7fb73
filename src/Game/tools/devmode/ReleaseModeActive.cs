using Platform.Runtime;

/// <summary>Shows its object only while the developer configuration's developer-mode flag is on.</summary>
public sealed class ReleaseModeActive : Component
{
    protected override void Awake() => SceneObject.SetActive(GameConfig.data.DeveloperMode);
}
