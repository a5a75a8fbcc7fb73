namespace Platform.UI;

/// <summary>How a control shows its state.</summary>
public enum Transition
{
    None,
    /// <summary>Tints its target graphic with the state's colour of <see cref="Selectable.Colors"/>.</summary>
    ColorTint,
}
