using Platform.Assets;
using Platform.Presentation.Animation;
using Platform.Runtime;
using Platform.UI;
using tuvo;

namespace App;

/// <summary>
/// Places the graphics panel (a root of its own: its <see cref="GraphicControl"/> outlives scene loads) and hands its
/// controls and the scene's test effect to that control before it starts (references to other objects are not
/// template fields).
/// </summary>
public sealed class GraphicControlPanel : Component
{
    [SceneField("template")] private string m_Template = "UI/GraphicControl";
    /// <summary>Path below this object of the test effect the panel switches (kept hidden until then).</summary>
    [SceneField("effect")] private string m_Effect = "";

    protected override void Awake()
    {
        var template = UISystem.Current?.Assets?.Load<Template>(m_Template);
        var canvas = template?.Instantiate()?.Transform;
        if (canvas?.SceneObject.GetComponent<GraphicControl>() is not { } control)
        {
            ConsoleLog.Error($"The graphics panel \"{m_Template}\" could not be placed.");
            return;
        }
        var body = canvas!.Find("Root/Body");
        control._root = canvas.Find("Root")?.SceneObject;
        control._btnHide = Part<Button>(canvas, "Hide");
        control._btnMain = Part<Button>(body, "Resolution");
        control._text = Part<Text>(body, "ResText");
        control._toggle = WiredToggle(body, "VSync");
        control._toggleMSAA = WiredToggle(body, "MSAA");
        control._togglePP = WiredToggle(body, "PostProcess");
        control._toggleFog = WiredToggle(body, "Fog");
        control._toggleHDR = WiredToggle(body, "HDR");
        if (Part<Slider>(body, "Scale") is { } slider)
        {
            slider.FillRect = Part<RectTransform>(body, "Scale/Fill");
            slider.HandleRect = Part<RectTransform>(body, "Scale/Knob");
            control._slider = slider;
        }
        control._texScale = Part<Text>(body, "ScaleText");
        control._btnShowWeapon = Part<Button>(body, "Weapon");
        control._btnShowFish = Part<Button>(body, "Fish");
        control._btnShowEnv = Part<Button>(body, "Env");
        control._btnShowCoin = Part<Button>(body, "Coin");
        control._btnEffect = Part<Button>(body, "Effect");
        control._btnBlit = Part<Button>(body, "Blit");
        control._btnNormalVA = Part<Button>(body, "Normal");
        control._btnChangeBGM = Part<Button>(body, "Music");
        if (m_Effect.Length > 0 && Transform.Find(m_Effect)?.SceneObject is { } effect)
        {
            control._effect = effect;
            control._animator = effect.GetComponent<Animator>();
        }
    }

    private static Toggle? WiredToggle(Transform? body, string path)
    {
        var toggle = Part<Toggle>(body, path);
        if (toggle != null) toggle.Graphic = Part<Image>(body, path + "/Checkmark");
        return toggle;
    }

    private static T? Part<T>(Transform? at, string path) where T : Component => at?.Find(path)?.SceneObject.GetComponent<T>();
}
