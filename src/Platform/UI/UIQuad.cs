using System.Numerics;
using Platform.Assets;
using Platform.Drawing;

namespace Platform.UI;

/// <summary>
/// A textured or plain quadrilateral in screen pixels (y up), corners in the order bottom-left, top-left, top-right,
/// bottom-right; drawn as the triangles (0, 1, 2) and (0, 2, 3). Texture coordinates are fractions of the texture with
/// the origin at its top-left corner. A triangle repeats its last corner.
/// </summary>
public struct UIQuad
{
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    /// <summary>The colour with the alpha of every group above multiplied in.</summary>
    public Color32 Color;
    /// <summary>None for a plain colour quad.</summary>
    public ImageAsset? Texture;

    /// <summary>
    /// A rect in an element's pivot space, taken to the screen, with the texture region between the fractions
    /// <paramref name="uLeft"/>..<paramref name="uRight"/> across and <paramref name="vBottom"/>..<paramref name="vTop"/>
    /// (fractions from the texture's top).
    /// </summary>
    internal static UIQuad FromRect(in Matrix3x2 toScreen, Platform.Runtime.Rect rect, float uLeft, float uRight, float vBottom, float vTop, Color32 color, ImageAsset? texture) => new()
    {
        P0 = Vector2.Transform(new Vector2(rect.xMin, rect.yMin), toScreen),
        P1 = Vector2.Transform(new Vector2(rect.xMin, rect.yMax), toScreen),
        P2 = Vector2.Transform(new Vector2(rect.xMax, rect.yMax), toScreen),
        P3 = Vector2.Transform(new Vector2(rect.xMax, rect.yMin), toScreen),
        Uv0 = new Vector2(uLeft, vBottom),
        Uv1 = new Vector2(uLeft, vTop),
        Uv2 = new Vector2(uRight, vTop),
        Uv3 = new Vector2(uRight, vBottom),
        Color = color,
        Texture = texture,
    };
}
