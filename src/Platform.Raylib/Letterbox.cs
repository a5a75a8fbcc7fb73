using System.Numerics;

namespace Platform.Raylib;

/// <summary>Where the render surface sits in the window: scaled by one factor to fit, centred, with bars on the spare sides.</summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    /// <summary>The largest undistorted fit of a render surface into a window (both in pixels).</summary>
    public static Letterbox Fit(int renderWidth, int renderHeight, int windowWidth, int windowHeight)
    {
        renderWidth = Math.Max(1, renderWidth);
        renderHeight = Math.Max(1, renderHeight);
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float scale = MathF.Min(windowWidth / (float)renderWidth, windowHeight / (float)renderHeight);
        float width = renderWidth * scale, height = renderHeight * scale;
        return new Letterbox(MathF.Floor((windowWidth - width) / 2f), MathF.Floor((windowHeight - height) / 2f), width, height);
    }

    /// <summary>A window pixel (origin top left, y down) as a render pixel (origin bottom left, y up).</summary>
    public Vector2 ToRender(Vector2 window, int renderWidth, int renderHeight) =>
        new((window.X - X) * renderWidth / Width, ScreenY.Flip((window.Y - Y) * renderHeight / Height, renderHeight));
}
