using System.Numerics;

namespace Platform.Collision;

/// <summary>
/// A convex shape in its body's local space: a sphere (centre, radius), a capsule (the two centres of its end caps,
/// radius) or a box (centre, half extents, orientation). Sizes that are negative or not finite make a body that
/// nothing hits.
/// </summary>
public readonly struct ColliderShape
{
    private ColliderShape(ShapeType type, Vector3 center, Vector3 pointB, float radius, Vector3 halfExtents, Quaternion orientation)
    {
        Type = type;
        Center = center;
        PointB = pointB;
        Radius = radius;
        HalfExtents = halfExtents;
        Orientation = orientation;
    }

    public ShapeType Type { get; }

    /// <summary>The centre of a sphere or a box; the first end point of a capsule.</summary>
    public Vector3 Center { get; }

    /// <summary>The second end point of a capsule.</summary>
    public Vector3 PointB { get; }

    /// <summary>The radius of a sphere or a capsule.</summary>
    public float Radius { get; }

    public Vector3 HalfExtents { get; }

    /// <summary>The rotation of a box about its centre.</summary>
    public Quaternion Orientation { get; }

    public static ColliderShape Sphere(Vector3 center, float radius) =>
        new(ShapeType.Sphere, center, center, radius, Vector3.Zero, Quaternion.Identity);

    public static ColliderShape Capsule(Vector3 pointA, Vector3 pointB, float radius) =>
        new(ShapeType.Capsule, pointA, pointB, radius, Vector3.Zero, Quaternion.Identity);

    public static ColliderShape Box(Vector3 center, Vector3 halfExtents) => Box(center, halfExtents, Quaternion.Identity);

    public static ColliderShape Box(Vector3 center, Vector3 halfExtents, Quaternion orientation) =>
        new(ShapeType.Box, center, center, 0f, halfExtents, orientation);
}
