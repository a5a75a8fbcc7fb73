using System.Numerics;

namespace Platform.Runtime;

/// <summary>
/// A shape the physics queries test against, on its object's layer. The shape follows the object's world position and
/// scale but not its rotation: a box stays aligned with the world axes.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    [SceneField("center")] public Vector3 Center { get; set; }

    public int Layer => SceneObject.Layer;

    internal Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Distance of the first entry of the ray into the shape; false when it misses or starts inside.</summary>
    internal abstract bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance);

    /// <summary>Distance from a point to the shape; 0 inside it.</summary>
    internal abstract float DistanceTo(Vector3 point);

    /// <summary>Shortest distance from the segment origin → origin + direction × length to the shape.</summary>
    internal abstract float DistanceToSegment(Vector3 origin, Vector3 direction, float length);
}
