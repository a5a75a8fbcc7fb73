namespace Platform.UI;

/// <summary>One axis of a rect.</summary>
public enum Axis
{
    Horizontal = 0,
    Vertical = 1,
}
