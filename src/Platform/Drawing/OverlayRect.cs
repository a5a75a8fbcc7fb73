using System.Numerics;

namespace Platform.Drawing;

/// <summary>One filled rectangle to draw this frame; <see cref="Position"/> is its bottom-left corner, origin bottom-left, y up.</summary>
public readonly record struct OverlayRect(Vector2 Position, Vector2 Size, Color32 Color)
{
    /// <summary>True when the point lies inside the rectangle (edges included).</summary>
    public bool Contains(Vector2 point) =>
        point.X >= Position.X && point.X <= Position.X + Size.X && point.Y >= Position.Y && point.Y <= Position.Y + Size.Y;
}
