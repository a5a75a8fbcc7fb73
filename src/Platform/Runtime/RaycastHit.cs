using System.Numerics;

namespace Platform.Runtime;

/// <summary>Where a ray first met a collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, float distance, Collider collider)
    {
        Point = point;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }
    /// <summary>From the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }
    public Collider? Collider { get; }
}
