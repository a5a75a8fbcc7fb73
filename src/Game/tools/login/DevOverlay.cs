using Platform.Assets;
using Platform.Runtime;
using Platform.UI;

/// <summary>
/// Places the developer overlay's template under its object as the scene comes up; with <see cref="keep"/> the
/// overlay stays across scene loads, so a developer can reach it in every scene after the boot.
/// </summary>
public sealed class DevOverlay : Component
{
    [SceneField("template")] public string template = "UI/UIDevTools";
    [SceneField("keep")] public bool keep;

    public SceneObject? Overlay { get; private set; }

    protected override void Awake()
    {
        if (keep) SceneObject.DontDestroyOnLoad(SceneObject);
        Overlay = UISystem.Current?.Assets?.Load<Template>(template)?.Instantiate(Transform);
        if (Overlay == null) ConsoleLog.Error("DevOverlay: the overlay \"" + template + "\" could not be placed.");
    }
}
