using System.Numerics;
using Platform.Presentation;
using Platform.Runtime;

namespace QKg;

/// <summary>The application's screen records; the selected one gives the panels' safe-area insets.</summary>
public sealed class UIAdaptConfig : Component
{
    static UIAdaptConfig() => StaticResets.Join(typeof(UIAdaptConfig), static () => _instance = null);

    public static UIAdaptConfig? _instance;

    /// <summary>The global shader keyword the screen records switch on for the whole run.</summary>
    public const string ANIMATE_NORMAL_KEYWORD = "ANIMATE_NORMAL_ON";

    [SceneField("openDev")] public bool openDev;
    [SceneField("testDataName")] public string testDataName = "";
    [SceneField("adaptDatas")] public List<ScreeAdaptData> adaptDatas = new();
    public string dataName = "";

    protected override void Awake()
    {
        _instance = this;
        dataName = openDev ? testDataName : "Default";
        // The screen records draw with animated normals: switched off and on again, the keyword ends enabled.
        ShaderGlobals.DisableKeyword(ANIMATE_NORMAL_KEYWORD);
        ShaderGlobals.EnableKeyword(ANIMATE_NORMAL_KEYWORD);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>The first record of the selected name, or none.</summary>
    public ScreeAdaptData? CurAdaptData => adaptDatas.Find(d => d.name == dataName);

    /// <summary>The usable horizontal range of the screen as fractions of its width.</summary>
    public Vector2 GetScreePointHorizontalRatio()
    {
        var data = CurAdaptData;
        float width = Math.Max(1, Screen.Width);
        return new Vector2((data?.leftClip ?? 0f) / width, 1f - (data?.rightClip ?? 0f) / width);
    }
}
