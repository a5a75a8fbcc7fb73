using System.Numerics;

namespace Platform.Runtime;

/// <summary>Where a 2D ray or cast met a collider; without a collider it is a miss.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Vector2 point, float distance, Collider2D collider)
    {
        Point = point;
        Distance = distance;
        Collider = collider;
    }

    public Vector2 Point { get; }
    /// <summary>How far the ray or the cast shape had travelled; 0 for a collider it started in.</summary>
    public float Distance { get; }
    public Collider2D? Collider { get; }

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
