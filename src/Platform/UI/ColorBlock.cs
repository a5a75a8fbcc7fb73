using Platform.Drawing;

namespace Platform.UI;

/// <summary>
/// The tints of a control's states, a multiplier over them and the fade time between them. A class, so that a template
/// naming only some of them keeps the defaults of the rest.
/// </summary>
public sealed class ColorBlock
{
    public Color32 Normal { get; set; } = Color32.White;
    public Color32 Highlighted { get; set; } = new(245, 245, 245);
    public Color32 Pressed { get; set; } = new(200, 200, 200);
    public Color32 Selected { get; set; } = new(245, 245, 245);
    public Color32 Disabled { get; set; } = new(200, 200, 200, 128);
    public float ColorMultiplier { get; set; } = 1f;
    public float FadeDuration { get; set; } = 0.1f;

    public static ColorBlock Default => new();

    public Color32 For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
