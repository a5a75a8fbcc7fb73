using System.Numerics;
using Platform.Runtime;
using YJ.Container;

namespace YJ.Physics.Collider;

using EngineCollider = Platform.Runtime.Collider;
using Physics = Platform.Runtime.Physics;

/// <summary>
/// Resolves engine colliders back to the game objects that registered them, and answers pointer rays with the tagged
/// object under them; a ray that lands on nothing tagged falls back to a sphere swept along it.
/// </summary>
public sealed class Colliders
{
    private readonly Map<EngineCollider, Colliderser> map = new();

    public int iCount => map.iCount;

    public static bool HasAnyTag(Colliderser c, string[] tags)
    {
        var have = c.Tags;
        foreach (var tag in tags)
            if (have.Contains(tag)) return true;
        return false;
    }

    public Colliders Add(Colliderser c)
    {
        foreach (var collider in c.Colliders) map.MustSet(collider, c);
        return this;
    }

    public Colliderser? Get(EngineCollider collider) => map.Get(collider);

    public void Del(Colliderser c)
    {
        foreach (var collider in c.Colliders) map.Del(collider);
    }

    public void Do<T>(EngineCollider other, Action<T> fn)
    {
        if (map.Get(other) is T owner) fn(owner);
    }

    /// <summary>The tagged owner the ray hits first and the hit point; (nothing, zero) when the first hit is not one.</summary>
    public (Colliderser?, Vector3) Ray(Ray ray, (float fLength, int iMask, string[] aTags) env)
    {
        if (Physics.Raycast(ray.Origin, ray.Direction, env.fLength, env.iMask, out var hit) && Passes(hit, env.aTags, out var owner))
            return (owner, hit.Point);
        return (null, Vector3.Zero);
    }

    /// <summary>The tagged owner under the ray; failing that, the last tagged one the swept sphere touches.</summary>
    public Colliderser? ForcastColliderser(Ray ray, float distance, int mask, float radio, string[] tags)
    {
        if (Physics.Raycast(ray.Origin, ray.Direction, distance, mask, out var hit) && Passes(hit, tags, out var owner)) return owner;
        Colliderser? candidate = null;
        foreach (var swept in Physics.SphereCastAll(ray.Origin, radio, ray.Direction, distance, mask))
            if (Passes(swept, tags, out var found)) candidate = found;
        return candidate;
    }

    /// <summary>
    /// The point to aim at: the ray's hit on a tagged owner; failing that, the point of the ray level with the first
    /// tagged one the swept sphere touches.
    /// </summary>
    public Vector3? Forcast(Ray ray, float distance, int mask, float radio, string[] tags)
    {
        if (Physics.Raycast(ray.Origin, ray.Direction, distance, mask, out var hit) && Passes(hit, tags, out _)) return hit.Point;
        foreach (var swept in Physics.SphereCastAll(ray.Origin, radio, ray.Direction, distance, mask))
        {
            if (!Passes(swept, tags, out _)) continue;
            return ray.Origin + ray.Direction * Vector3.Dot(swept.Point - ray.Origin, ray.Direction);
        }
        return null;
    }

    private bool Passes(RaycastHit hit, string[] tags, out Colliderser? owner)
    {
        owner = hit.Collider == null ? null : map.Get(hit.Collider);
        return owner != null && HasAnyTag(owner, tags);
    }
}
