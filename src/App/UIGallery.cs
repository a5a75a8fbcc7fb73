using Platform.Assets;
using Platform.Runtime;
using Platform.UI;

namespace App;

/// <summary>The UI gallery scene's one component: places the gallery panel, every kind of UI art in use, on its canvas.</summary>
public sealed class UIGallery : Component
{
    [SceneField("template")] private string m_Template = "UI/Gallery";

    protected override void Awake()
    {
        var template = UISystem.Current?.Assets?.Load<Template>(m_Template);
        if (template == null)
        {
            ConsoleLog.Error($"The UI gallery \"{m_Template}\" could not be loaded.");
            return;
        }
        template.Instantiate(Transform);
    }
}
