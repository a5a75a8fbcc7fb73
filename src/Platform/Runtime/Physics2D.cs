using System.Numerics;

namespace Platform.Runtime;

/// <summary>
/// Queries against the 2D colliders of active objects. Unlike the 3D queries, a collider the ray or the cast shape
/// starts in is reported, at distance 0. Boxes are cast unrotated.
/// </summary>
public static class Physics2D
{
    /// <summary>The layer queries skip unless a mask names it.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but the ignored one.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>The nearest collider along the ray; a miss (no collider) when there is none.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var all = RaycastAll(origin, direction, distance, layerMask);
        return all.Length > 0 ? all[0] : default;
    }

    /// <summary>Every collider along the ray within <paramref name="distance"/>, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        BoxCastAll(origin, Vector2.Zero, 0f, direction, distance, layerMask);

    /// <summary>
    /// Every collider an unrotated box of <paramref name="size"/> centred on <paramref name="origin"/> touches while it
    /// moves along <paramref name="direction"/> for <paramref name="distance"/>, nearest first; the point is the
    /// collider's point nearest to the box's centre at the touch. Only an angle of 0 is supported.
    /// </summary>
    public static RaycastHit2D[] BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        if (angle != 0f) throw new ArgumentOutOfRangeException(nameof(angle), angle, "Boxes are cast unrotated.");
        float lengthSquared = direction.LengthSquared();
        if (!(distance >= 0f) || !(lengthSquared > 0f) || !float.IsFinite(lengthSquared)) return [];
        var dir = direction / MathF.Sqrt(lengthSquared);
        var half = Vector2.Abs(size) * 0.5f;
        var hits = new List<RaycastHit2D>();
        foreach (var collider in SceneObject.FindComponentsOfType<Collider2D>())
        {
            if (!collider.IsActiveAndEnabled || (layerMask & (1 << collider.Layer)) == 0) continue;
            var bounds = collider.Bounds;
            var min = new Vector2(bounds.Min.X, bounds.Min.Y);
            var max = new Vector2(bounds.Max.X, bounds.Max.Y);
            if (!Enter(origin, dir, distance, min - half, max + half, out float travel)) continue;
            var centre = origin + dir * travel;
            hits.Add(new RaycastHit2D(Vector2.Clamp(centre, min, max), travel, collider));
        }
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    // The ray against the grown box; a start inside (or on the edge) enters at 0.
    private static bool Enter(Vector2 origin, Vector2 dir, float distance, Vector2 min, Vector2 max, out float travel) =>
        SlabTest.Enter([origin.X, origin.Y], [dir.X, dir.Y], distance, [min.X, min.Y], [max.X, max.Y], out travel);
}
