using System.Numerics;

namespace Platform.Runtime;

/// <summary>World physics settings and the queries against the colliders of active objects.</summary>
public static class Physics
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Acceleration of falling bodies, in units per second squared.</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    internal static void Reset() => Gravity = DefaultGravity;

    /// <summary>
    /// The closest collider on the layers of <paramref name="layerMask"/> that the ray enters within <paramref name="maxDistance"/>.
    /// A collider the ray starts inside is not hit; a zero direction or a distance that is not positive hits nothing.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!TryDirection(direction, maxDistance, out var dir)) return false;
        Collider? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var collider in Colliders(layerMask))
        {
            if (collider.IntersectRay(origin, dir, maxDistance, out float distance) && distance < bestDistance)
            {
                best = collider;
                bestDistance = distance;
            }
        }
        if (best == null) return false;
        hit = new RaycastHit(origin + dir * bestDistance, bestDistance, best);
        return true;
    }

    /// <summary>
    /// Whether a sphere of <paramref name="radius"/> moved from <paramref name="origin"/> along <paramref name="direction"/>
    /// for <paramref name="maxDistance"/> touches a collider of those layers. As with rays, colliders the sphere
    /// already overlaps at the start are not hit (<see cref="CheckSphere"/> finds those).
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask)
    {
        if (!(radius >= 0f) || !TryDirection(direction, maxDistance, out var dir)) return false;
        foreach (var collider in Colliders(layerMask))
        {
            if (collider.DistanceTo(origin) <= radius) continue;
            if (collider.DistanceToSegment(origin, dir, maxDistance) <= radius) return true;
        }
        return false;
    }

    /// <summary>
    /// Every collider of those layers that a sphere moved as in <see cref="SphereCast"/> touches, nearest first: the
    /// distance the sphere travelled to the first touch, and the point of the collider nearest to the sphere's centre there.
    /// </summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask)
    {
        if (!(radius >= 0f) || !TryDirection(direction, maxDistance, out var dir)) return [];
        var hits = new List<RaycastHit>();
        foreach (var collider in Colliders(layerMask))
        {
            if (collider.DistanceTo(origin) <= radius) continue;
            if (!collider.SweepSphere(origin, dir, maxDistance, radius, out float travel)) continue;
            hits.Add(new RaycastHit(collider.ClosestPoint(origin + dir * travel), travel, collider));
        }
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    /// <summary>Whether any collider of those layers overlaps or touches the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask)
    {
        if (!(radius >= 0f)) return false;
        foreach (var collider in Colliders(layerMask))
            if (collider.DistanceTo(center) <= radius) return true;
        return false;
    }

    private static bool TryDirection(Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = Vector3.Zero;
        float lengthSquared = direction.LengthSquared();
        if (!(maxDistance > 0f) || !(lengthSquared > 0f) || !float.IsFinite(lengthSquared)) return false;
        unit = direction / MathF.Sqrt(lengthSquared);
        return true;
    }

    private static IEnumerable<Collider> Colliders(int layerMask)
    {
        foreach (var collider in SceneObject.FindComponentsOfType<Collider>())
            if (collider.IsActiveAndEnabled && !collider.IsTrigger && (layerMask & (1 << collider.Layer)) != 0)
                yield return collider;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the enabled colliders of those layers (triggers too when asked), in the order
    /// they were enabled; allocates nothing once the list has grown.
    /// </summary>
    public static void CollectColliders(int layerMask, bool withTriggers, List<Collider> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var enabled = Collider.EnabledColliders;
        for (int i = 0; i < enabled.Count; i++)
        {
            var c = enabled[i];
            if (c.IsActiveAndEnabled && !c.IsDestroyed && (withTriggers || !c.IsTrigger) && (layerMask & (1 << c.Layer)) != 0) into.Add(c);
        }
    }

    /// <summary>Tells the objects of every trigger and collider that began or stopped touching since the last step; the frame loop calls it after each fixed step.</summary>
    public static void SimulateTriggers() => TriggerContacts.Step();
}
