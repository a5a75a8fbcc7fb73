/*
 * Answers ray, overlap and distance queries for a sphere, all from WorldCenter and WorldRadius;
 * the radius is worked out on each read, so a change of scale counts at the next query.
 */
using System.Numerics;

namespace Platform.Runtime;

/// <summary>A sphere; its world radius is <see cref="Radius"/> times the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float m_Radius = 0.5f;

    [SceneField("radius")]
    public float Radius
    {
        get => m_Radius;
        // The test is written as >= so that NaN, which fails every comparison, is refused too.
        set => m_Radius = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A radius is not negative.");
    }

    internal float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return m_Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    /// <summary>
    /// Solves t² + 2bt + c = 0 for the nearer root, which needs a direction of unit length. A start
    /// inside (c &lt; 0) is no hit, nor is a sphere behind the origin (b &gt; 0). From 5 away with
    /// radius 1, b = -5 and c = 24, so disc = 1 and the distance is 4.
    /// </summary>
    internal override bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = 0f;
        float r = WorldRadius;
        var m = origin - WorldCenter;
        float c = m.LengthSquared() - r * r;
        if (c < 0f) return false;
        float b = Vector3.Dot(m, direction);
        float disc = b * b - c;
        if (b > 0f || disc < 0f) return false;
        distance = -b - MathF.Sqrt(disc);
        return distance <= maxDistance;
    }

    internal override float BoundingRadius => WorldRadius;

    internal override bool Overlaps(Collider other) => other.DistanceTo(WorldCenter) <= WorldRadius;

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var center = WorldCenter;
        var offset = position - center;
        float length = offset.Length();
        float r = WorldRadius;
        return length <= r ? position : center + offset * (r / length);
    }

    internal override float DistanceTo(Vector3 point) => MathF.Max(0f, Vector3.Distance(point, WorldCenter) - WorldRadius);

    internal override float DistanceToSegment(Vector3 origin, Vector3 direction, float length)
    {
        var center = WorldCenter;
        // Clamping keeps the nearest point on the segment; a centre behind the origin is measured
        // from the origin itself.
        float t = Math.Clamp(Vector3.Dot(center - origin, direction), 0f, length);
        return MathF.Max(0f, Vector3.Distance(origin + direction * t, center) - WorldRadius);
    }
}
