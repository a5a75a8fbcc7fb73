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
}
