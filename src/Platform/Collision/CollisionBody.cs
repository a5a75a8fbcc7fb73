using System.Numerics;

namespace Platform.Collision;

/// <summary>
/// One body of the collision world as the rebuild reads it: a shape placed by a position, a rotation and a uniform
/// scale, with its filter, its material and the value that queries report back (an entity, for instance).
/// </summary>
public readonly struct CollisionBody
{
    public CollisionBody(ColliderShape shape, Vector3 position, Quaternion rotation, long userValue)
    {
        Shape = shape;
        Position = position;
        Rotation = rotation;
        UserValue = userValue;
    }

    public ColliderShape Shape { get; init; }
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; }

    /// <summary>Multiplies the shape's offsets and sizes; a negative scale mirrors the offsets.</summary>
    public float Scale { get; init; } = 1f;

    public CollisionFilter Filter { get; init; } = CollisionFilter.Default;
    public ColliderMaterial Material { get; init; }
    public long UserValue { get; init; }
}
