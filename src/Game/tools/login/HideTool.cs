using Platform.Runtime;
using Platform.UI;
using QKFishing;

/// <summary>
/// The developer overlay: its three buttons switch the login server mode between the intranet, middle and internet
/// server sets, its toggle shows and hides the objects of <see cref="uis"/>, and without the developer-mode flag the
/// whole overlay is off from its creation. Parts are named by their paths below the overlay (scene references are
/// not fields of our files).
/// </summary>
public sealed class HideTool : Component
{
    [SceneField("uis")] public string[] uis = Array.Empty<string>();
    [SceneField("nei")] public string nei = "nei";
    [SceneField("zhong")] public string zhong = "zhong";
    [SceneField("wai")] public string wai = "wai";
    /// <summary>The overlay's own control that runs <see cref="Click"/>.</summary>
    [SceneField("toggle")] public string toggle = "";

    public bool b;

    private readonly List<SceneObject> m_Uis = new();

    protected override void Awake()
    {
        Bind(nei, () => Config.ChangeLoginServerMode(Config.LoginServerMode.Intranet));
        Bind(zhong, () => Config.ChangeLoginServerMode(Config.LoginServerMode.Middle));
        Bind(wai, () => Config.ChangeLoginServerMode(Config.LoginServerMode.Internet));
        if (toggle.Length > 0) Bind(toggle, Click);
        foreach (var path in uis)
        {
            if (Transform.Find(path) is { } part) m_Uis.Add(part.SceneObject);
            else ConsoleLog.Warning("HideTool: no part \"" + path + "\" below " + Name);
        }
        if (!GameConfig.data.DeveloperMode) SceneObject.SetActive(false);
    }

    /// <summary>The shown and hidden objects, in the order of <see cref="uis"/>.</summary>
    public IReadOnlyList<SceneObject> Parts => m_Uis;

    public void Click()
    {
        b = !b;
        foreach (var part in m_Uis) part.SetActive(b);
    }

    private void Bind(string path, Action action)
    {
        if (Transform.Find(path)?.SceneObject.GetComponent<Button>() is { } button) button.OnClick.AddListener(action);
        else ConsoleLog.Warning("HideTool: no button \"" + path + "\" below " + Name);
    }
}
