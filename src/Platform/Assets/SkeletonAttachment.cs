using System.Numerics;

namespace Platform.Assets;

/// <summary>
/// A textured quad a slot shows: a region of an image (the sprite's rect and pivot), <see cref="Size"/> units wide and
/// high in its bone's space, its pivot placed at <see cref="Position"/> and turned by <see cref="Rotation"/> degrees.
/// </summary>
public sealed record SkeletonAttachment(string Name, Sprite Region, Vector2 Size, Vector2 Position, float Rotation)
{
    /// <summary>Placement of the unit square (0..1, y up, lower-left corner at the origin) in the bone's space.</summary>
    public Matrix3x2 ToMatrix() =>
        Matrix3x2.CreateTranslation(-Region.Pivot) * Matrix3x2.CreateScale(Size)
        * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(Position);
}
