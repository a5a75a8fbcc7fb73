using Platform.Runtime;

namespace Platform.Raylib.UI;

/// <summary>A clip rect of the UI (screen pixels, y up) as the whole-pixel box raylib's scissor takes (top-left origin).</summary>
public readonly record struct ScissorBox(int X, int Y, int Width, int Height)
{
    /// <summary>Edges round to the nearest pixel, so clips that meet share their edge; the box stays on the surface.</summary>
    public static ScissorBox From(Rect clip, int surfaceWidth, int surfaceHeight)
    {
        int left = Clamp(clip.xMin, surfaceWidth), right = Clamp(clip.xMax, surfaceWidth);
        int top = Clamp(ScreenY.Flip(clip.yMax, surfaceHeight), surfaceHeight);
        int bottom = Clamp(ScreenY.Flip(clip.yMin, surfaceHeight), surfaceHeight);
        return new ScissorBox(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private static int Clamp(float v, int size) => float.IsNaN(v) ? 0 : (int)Math.Clamp(MathF.Round(v, MidpointRounding.ToEven), 0, size);
}
