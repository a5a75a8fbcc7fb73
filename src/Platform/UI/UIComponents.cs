/*
 * Ties the name of each UI component listed here to its type in ComponentRegistry, one generic
 * call per type, so that a name read from a scene or template file can be matched to a class.
 */
using Platform.Runtime;

namespace Platform.UI;

/// <summary>The names scene and template files give the UI components: their class names.</summary>
public static class UIComponents
{
    public static void Register()
    {
        // The names are string literals, not derived from the type argument, so renaming a class
        // in code leaves its name in files valid. Changing a string here instead would cut off
        // existing files that still use the old one.
        ComponentRegistry.Register<RectTransform>("RectTransform");
        ComponentRegistry.Register<Canvas>("Canvas");
        ComponentRegistry.Register<CanvasScaler>("CanvasScaler");
        ComponentRegistry.Register<CanvasGroup>("CanvasGroup");
        ComponentRegistry.Register<HorizontalLayoutGroup>("HorizontalLayoutGroup");
        ComponentRegistry.Register<VerticalLayoutGroup>("VerticalLayoutGroup");
        ComponentRegistry.Register<GridLayoutGroup>("GridLayoutGroup");
        ComponentRegistry.Register<LayoutElement>("LayoutElement");
        ComponentRegistry.Register<ContentSizeFitter>("ContentSizeFitter");
        ComponentRegistry.Register<Image>("Image");
        ComponentRegistry.Register<RawImage>("RawImage");
        ComponentRegistry.Register<Text>("Text");
        ComponentRegistry.Register<Mask>("Mask");
        ComponentRegistry.Register<RectMask2D>("RectMask2D");
        ComponentRegistry.Register<Selectable>("Selectable");
        ComponentRegistry.Register<Button>("Button");
        ComponentRegistry.Register<Toggle>("Toggle");
        ComponentRegistry.Register<ToggleGroup>("ToggleGroup");
        ComponentRegistry.Register<Slider>("Slider");
        ComponentRegistry.Register<InputField>("InputField");
        ComponentRegistry.Register<ScrollRect>("ScrollRect");
    }
}
