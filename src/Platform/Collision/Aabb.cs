using System.Numerics;

namespace Platform.Collision;

/// <summary>An axis-aligned bounding box.</summary>
internal readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Aabb Union(Aabb other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public Aabb Grow(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

    /// <summary>
    /// Whether the segment origin + t × direction, t in [0, length], passes within <paramref name="grow"/> of the box
    /// (tested against the box grown by that much, which is conservative near its corners).
    /// </summary>
    public bool OverlapsSegment(Vector3 origin, Vector3 inverseDirection, float length, float grow) =>
        SegmentEntry(origin, inverseDirection, length, grow, out _);

    /// <summary>As <see cref="OverlapsSegment"/>, with the distance along the segment at which it enters the grown box.</summary>
    public bool SegmentEntry(Vector3 origin, Vector3 inverseDirection, float length, float grow, out float enter)
    {
        var t1 = (Min - new Vector3(grow) - origin) * inverseDirection;
        var t2 = (Max + new Vector3(grow) - origin) * inverseDirection;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        enter = MathF.Max(0f, MathF.Max(near.X, MathF.Max(near.Y, near.Z)));
        float exit = MathF.Min(length, MathF.Min(far.X, MathF.Min(far.Y, far.Z)));
        return enter <= exit;
    }

    /// <summary>Half the surface area, the measure of how much a tree node's box costs the queries that pass it.</summary>
    public float HalfArea
    {
        get
        {
            var size = Vector3.Max(Max - Min, Vector3.Zero);
            return size.X * size.Y + size.Y * size.Z + size.Z * size.X;
        }
    }

    /// <summary>
    /// The reciprocal of a direction for <see cref="OverlapsSegment"/>. A component of (nearly) zero becomes a huge
    /// finite value, so a coordinate on the box's face never multiplies into 0 × infinity.
    /// </summary>
    public static Vector3 InverseDirection(Vector3 direction) =>
        new(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));

    private static float Inverse(float d) => MathF.Abs(d) < 1e-30f ? float.MaxValue : 1f / d;
}
