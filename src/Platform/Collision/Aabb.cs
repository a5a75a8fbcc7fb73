using System.Numerics;

namespace Platform.Collision;

/// <summary>An axis-aligned bounding box.</summary>
internal readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Aabb Union(Aabb other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public Aabb Grow(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

    /// <summary>How far the point lies outside the box; 0 inside or on it.</summary>
    public float DistanceTo(Vector3 point) => Vector3.Max(Vector3.Max(Min - point, point - Max), Vector3.Zero).Length();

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
    /// The reciprocal of a direction for the segment test of tree walks. A component
    /// of (nearly) zero becomes a huge finite value, so a coordinate on the box's face never multiplies into 0 × infinity.
    /// </summary>
    public static Vector3 InverseDirection(Vector3 direction) =>
        new(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));

    private static float Inverse(float d) => MathF.Abs(d) < 1e-30f ? float.MaxValue : 1f / d;
}
