namespace Platform.UI;

/// <summary>How a scaler fits the reference resolution to a screen of another aspect.</summary>
public enum ScreenMatchMode
{
    MatchWidthOrHeight,
    Expand,
    Shrink,
}
