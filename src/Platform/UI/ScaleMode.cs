namespace Platform.UI;

/// <summary>How a canvas scaler picks its scale factor.</summary>
public enum ScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}
