namespace QKg;

/// <summary>The shape of the hole a tutorial mask leaves over its target.</summary>
public enum GuideMaskType
{
    None = 0,
    Circle = 1,
    Rect = 2,
}
