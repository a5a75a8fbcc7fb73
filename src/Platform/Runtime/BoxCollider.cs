/*
 * Answers the ray, distance, overlap and nearest-point queries of Collider for a box that ignores
 * rotation. Each query works out the world centre and half extents from the transform again, so a
 * moved or rescaled object counts at once. DistanceTo carries much of the work: the segment search
 * here and the point and sweep tests of the base class call it.
 */
using System.Numerics;

namespace Platform.Runtime;

/// <summary>A box aligned with the world axes; its world size is <see cref="Size"/> times the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>
    /// Each step keeps two thirds of the span, so 80 steps shrink it to about 1e-14 of its length,
    /// beyond float precision.
    /// </summary>
    private const int SearchSteps = 80;
    private Vector3 m_Size = Vector3.One;

    [SceneField("size")]
    public Vector3 Size
    {
        get => m_Size;
        // Phrased as a positive test so that NaN is refused too; zero passes and gives a flat box.
        set => m_Size = value.X >= 0f && value.Y >= 0f && value.Z >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A size is not negative.");
    }

    /// <summary>
    /// The absolute scale keeps the extents from going negative on a mirrored object.
    /// </summary>
    internal Vector3 WorldHalfExtents => m_Size * Vector3.Abs(Transform.LossyScale) * 0.5f;

    internal override bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = 0f;
        var center = WorldCenter;
        var half = WorldHalfExtents;
        var min = center - half;
        var max = center + half;
        // The test is strict, so an origin exactly on a face still goes on to the slab test.
        if (IsInside(origin, min, max)) return false;

        return SlabTest.Enter([origin.X, origin.Y, origin.Z], [direction.X, direction.Y, direction.Z], maxDistance,
            [min.X, min.Y, min.Z], [max.X, max.Y, max.Z], out distance);
    }

    internal override float DistanceTo(Vector3 point)
    {
        var center = WorldCenter;
        var half = WorldHalfExtents;
        // How far the point lies beyond the box on each axis, zero where it is within: half
        // extents (1, 1, 1) and an offset of (4, 5, 0) give (3, 4, 0), a distance of 5.
        var outside = Vector3.Max(Vector3.Abs(point - center) - half, Vector3.Zero);
        return outside.Length();
    }

    // The distance to a convex shape along a line is convex, so a ternary search finds its minimum.
    internal override float DistanceToSegment(Vector3 origin, Vector3 direction, float length)
    {
        // Past the box's far side the distance only grows; this keeps an endless segment searchable.
        float reach = Vector3.Distance(origin, WorldCenter) + WorldHalfExtents.Length();
        float lo = 0f, hi = MathF.Min(length, reach);
        for (int i = 0; i < SearchSteps; i++)
        {
            float a = lo + (hi - lo) / 3f, b = hi - (hi - lo) / 3f;
            if (DistanceTo(origin + direction * a) <= DistanceTo(origin + direction * b)) hi = b;
            else lo = a;
        }
        // Testing both ends of the range as well keeps search rounding from giving more than the
        // distance at the origin.
        return MathF.Min(DistanceTo(origin + direction * lo), MathF.Min(DistanceTo(origin), DistanceTo(origin + direction * hi)));
    }

    internal override float BoundingRadius => WorldHalfExtents.Length();

    internal bool OverlapsBox(BoxCollider other)
    {
        var d = Vector3.Abs(WorldCenter - other.WorldCenter);
        var reach = WorldHalfExtents + other.WorldHalfExtents;
        return d.X <= reach.X && d.Y <= reach.Y && d.Z <= reach.Z;
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var center = WorldCenter;
        var half = WorldHalfExtents;
        return Vector3.Clamp(position, center - half, center + half);
    }

    private static bool IsInside(Vector3 p, Vector3 min, Vector3 max) =>
        p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y && p.Z > min.Z && p.Z < max.Z;
}
