namespace Platform.UI;

/// <summary>How a filled image shows its part.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}
