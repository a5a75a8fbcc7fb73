using System.Numerics;

namespace Platform.Runtime;

/// <summary>
/// A shape the physics queries test against, on its object's layer. The shape follows the object's world position and
/// scale but not its rotation: a box stays aligned with the world axes.
/// </summary>
public abstract class Collider : Component
{
    // The enabled colliders, so the trigger step and the particle collisions need not walk every component.
    private static readonly List<Collider> s_Enabled = new();

    internal static IReadOnlyList<Collider> EnabledColliders => s_Enabled;

    internal static void ResetEnabled() => s_Enabled.Clear();

    protected internal override void OnEnable() => s_Enabled.Add(this);

    protected internal override void OnDisable() => s_Enabled.Remove(this);

    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    [SceneField("center")] public Vector3 Center { get; set; }

    public int Layer => SceneObject.Layer;

    /// <summary>A trigger is left out of the ray and sphere queries and reports the colliders that enter it instead.</summary>
    [SceneField("isTrigger")] public bool IsTrigger { get; set; }

    /// <summary>Whether the world point lies inside the shape or on its surface.</summary>
    public bool Contains(Vector3 point) => DistanceTo(point) <= 0f;

    /// <summary>Whether the shape comes within <paramref name="radius"/> of the point.</summary>
    public bool Touches(Vector3 point, float radius) => DistanceTo(point) <= radius;

    /// <summary>
    /// Where the segment from <paramref name="from"/> to <paramref name="to"/> first enters the shape; false when it
    /// stays outside or starts inside.
    /// </summary>
    public bool Crosses(Vector3 from, Vector3 to, out float distance)
    {
        distance = 0f;
        var d = to - from;
        float length = d.Length();
        if (!(length > 0f)) return false;
        return IntersectRay(from, d / length, length, out distance);
    }

    internal Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Distance of the first entry of the ray into the shape; false when it misses or starts inside.</summary>
    internal abstract bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance);

    /// <summary>Distance from a point to the shape; 0 inside it.</summary>
    internal abstract float DistanceTo(Vector3 point);

    /// <summary>Shortest distance from the segment origin → origin + direction × length to the shape.</summary>
    internal abstract float DistanceToSegment(Vector3 origin, Vector3 direction, float length);

    /// <summary>Whether the two shapes overlap or touch.</summary>
    internal virtual bool Overlaps(Collider other) => other switch
    {
        SphereCollider sphere => DistanceTo(sphere.WorldCenter) <= sphere.WorldRadius,
        BoxCollider box when this is BoxCollider mine => mine.OverlapsBox(box),
        _ => other.Overlaps(this),
    };

    /// <summary>Radius of a sphere around <see cref="WorldCenter"/> that holds the whole shape.</summary>
    internal abstract float BoundingRadius { get; }

    /// <summary>The point of the shape nearest to <paramref name="position"/>; the position itself when it is inside.</summary>
    public abstract Vector3 ClosestPoint(Vector3 position);

    /// <summary>
    /// How far a sphere of <paramref name="radius"/> travels from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> before it first touches the shape, within <paramref name="length"/>.
    /// </summary>
    internal bool SweepSphere(Vector3 origin, Vector3 direction, float length, float radius, out float travel)
    {
        const int Steps = 60;
        travel = 0f;
        // The distance along a line to a convex shape falls to one minimum and then rises: find the minimum, then the
        // first point before it that is within the radius.
        float lo = 0f, hi = MathF.Min(length, Vector3.Distance(origin, WorldCenter) + BoundingRadius);
        for (int i = 0; i < Steps; i++)
        {
            float a = lo + (hi - lo) / 3f, b = hi - (hi - lo) / 3f;
            if (DistanceTo(origin + direction * a) <= DistanceTo(origin + direction * b)) hi = b;
            else lo = a;
        }
        float nearest = (lo + hi) * 0.5f;
        if (DistanceTo(origin + direction * nearest) > radius) return false;
        float outside = 0f, inside = nearest;
        for (int i = 0; i < Steps; i++)
        {
            float mid = (outside + inside) * 0.5f;
            if (DistanceTo(origin + direction * mid) <= radius) inside = mid;
            else outside = mid;
        }
        travel = inside;
        return true;
    }
}
