namespace Platform.Raylib;

/// <summary>
/// The one conversion between the engine's screen (origin bottom left, y up) and raylib's (origin top left,
/// y down). It is its own inverse.
/// </summary>
public static class ScreenY
{
    /// <summary>A y of one convention as the other, on a surface of the given height.</summary>
    public static float Flip(float y, float height) => height - y;

    /// <summary>The top edge, in raylib's convention, of a rectangle whose bottom edge is at the engine's y.</summary>
    public static float Top(float bottom, float rectHeight, float height) => Flip(bottom + rectHeight, height);
}
