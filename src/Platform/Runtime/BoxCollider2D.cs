/*
 * Combines offset and size with the transform's position and scale into world bounds, worked out
 * on each read; rotation is not applied.
 */
using System.Numerics;

namespace Platform.Runtime;

/// <summary>A rectangle aligned with the world axes; its world size is <see cref="Size"/> times the object's scale.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 m_Size = Vector2.One;

    [SceneField("size")]
    public Vector2 Size
    {
        get => m_Size;
        set => m_Size = value.X >= 0f && value.Y >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A size is not negative.");
    }

    public override Bounds Bounds
    {
        get
        {
            var scale = Transform.LossyScale;
            var position = Transform.Position;
            // The scale keeps its sign here, so mirroring flips the offset: 2 at scale -1 becomes
            // -2. The size takes the absolute scale and stays non-negative.
            var center = new Vector2(position.X + Offset.X * scale.X, position.Y + Offset.Y * scale.Y);
            var size = m_Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            return new Bounds(new Vector3(center, position.Z), new Vector3(size, 0f));
        }
    }
}
