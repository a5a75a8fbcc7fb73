using Platform.Assets;
using Platform.Runtime;
using Platform.UI;

namespace App;

/// <summary>
/// The UI gallery scene's one component: places the gallery panel, every kind of UI art in use, on its canvas and
/// wires its controls to their parts (references to other objects are not template fields).
/// </summary>
public sealed class UIGallery : Component
{
    [SceneField("template")] private string m_Template = "UI/Gallery";

    protected override void Awake()
    {
        var template = UISystem.Current?.Assets?.Load<Template>(m_Template);
        if (template?.Instantiate(Transform)?.Transform.Find("Panel") is not { } panel)
        {
            ConsoleLog.Error($"The UI gallery \"{m_Template}\" could not be placed.");
            return;
        }
        if (Part<Toggle>(panel, "Sound") is { } toggle) toggle.Graphic = Part<Image>(panel, "Sound/Checkmark");
        if (Part<Slider>(panel, "Volume") is { } slider)
        {
            slider.FillRect = Part<RectTransform>(panel, "Volume/Fill");
            slider.HandleRect = Part<RectTransform>(panel, "Volume/Knob");
        }
        if (Part<InputField>(panel, "Nickname") is { } field)
        {
            field.TextComponent = Part<Text>(panel, "Nickname/Text");
            field.Placeholder = Part<Text>(panel, "Nickname/Placeholder");
        }
        if (Part<ScrollRect>(panel, "ScrollView") is { } scroll)
        {
            scroll.Viewport = Part<RectTransform>(panel, "ScrollView/Viewport");
            scroll.Content = Part<RectTransform>(panel, "ScrollView/Viewport/Content");
        }
    }

    private static T? Part<T>(Transform panel, string path) where T : Component => panel.Find(path)?.SceneObject.GetComponent<T>();
}
