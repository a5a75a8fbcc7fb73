namespace QKg;

/// <summary>How a tutorial step ends.</summary>
public enum GuideClickType
{
    Auto = 0,
    Fullscreen = 1,
    Button = 2,
    PointerDown = 3,
    PointerUp = 4,
    PointerPress = 5,
}
