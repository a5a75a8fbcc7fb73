using Platform.Host;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>The new-package prompt: shows the package address and opens it in the system browser on its button.</summary>
public sealed class UIUpgrade : Component
{
#pragma warning disable IDE1006 // The given names are used as given.
    public static UIUpgrade? _instance { get; private set; }

    static UIUpgrade() => StaticResets.Join(typeof(UIUpgrade), () => _instance = null);
#pragma warning restore IDE1006

    public Button? btn_click;
    public Text? txt;
    public SceneObject? body;

    /// <summary>The prompt's template, placed under this object when it wakes; none keeps the scene's own children.</summary>
    [SceneField("panel")] public string panel = "";

    protected override void Awake()
    {
        _instance = this;
        StartupPanel.Place(this, panel);
        btn_click ??= NodeUtils.FindFirstChild(SceneObject.Transform, "Button")?.GetComponent<Button>();
        txt ??= NodeUtils.FindFirstChild(SceneObject.Transform, "Text")?.GetComponent<Text>();
        body ??= NodeUtils.FindFirstChild(SceneObject.Transform, "Body");
        body?.SetActive(false);
    }

    /// <summary>Shows the address; the button's one handler opens it and hides the prompt.</summary>
    public void ShowURL(string url)
    {
        if (txt != null) txt.Value = url ?? "";
        if (btn_click != null)
        {
            // Replaced, not added to: a second offer must not open two addresses.
            btn_click.OnClick.RemoveAllListeners();
            btn_click.OnClick.AddListener(() =>
            {
                if (!UrlOpener.Open(url)) LogManager.Error("UIUpgrade refused to open the address: " + url);
                body?.SetActive(false);
            });
        }
        body?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
