using System.Numerics;

namespace Platform.Assets;

/// <summary>A bone's pose relative to its parent: offset, turn in degrees, scale.</summary>
public readonly record struct BonePose(Vector2 Position, float Rotation, Vector2 Scale)
{
    public static BonePose Identity => new(Vector2.Zero, 0f, Vector2.One);

    public static BonePose Lerp(in BonePose a, in BonePose b, float t) =>
        new(Vector2.Lerp(a.Position, b.Position, t), a.Rotation + (b.Rotation - a.Rotation) * t, Vector2.Lerp(a.Scale, b.Scale, t));

    /// <summary>Scale, then turn, then offset.</summary>
    public Matrix3x2 ToMatrix() =>
        Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(Position);
}
