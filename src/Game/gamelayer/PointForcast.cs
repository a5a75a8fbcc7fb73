using System.Numerics;
using Platform.Runtime;
using YJ.Input.Inputer;
using YJ.Physics.Collider;

namespace QKFishing;

// The given name, spelled as given.
/// <summary>
/// The scene point the player aims at: a tagged target on the pointer ray gives its surface point, one near the ray
/// the point of the ray level with it, and otherwise whatever surface the ray met; nothing at all reports nothing.
/// </summary>
public sealed class PointForcast : PointerRecogniser
{
    public Action<Vector3>? onPoint;

    protected override void Act(Env env, YJ.Input.Toucher.Toucher toucher)
    {
        if (env.Ray is not { } ray) return;
        bool any = Physics.Raycast(ray.Origin, ray.Direction, env.distance, env.mask, out var hit);
        if (any && IsTarget(env, hit) && !hit.Collider!.SceneObject.IsStatic)
        {
            onPoint?.Invoke(hit.Point);
            return;
        }
        foreach (var swept in Physics.SphereCastAll(ray.Origin, env.radio, ray.Direction, env.distance, env.mask))
        {
            if (swept.Collider == null || swept.Collider.SceneObject.IsStatic || !IsTarget(env, swept)) continue;
            var d = ray.Direction;
            onPoint?.Invoke(ray.Origin + d * (Vector3.Dot(swept.Point - ray.Origin, d) / d.LengthSquared()));
            return;
        }
        if (any) onPoint?.Invoke(hit.Point);
    }

    /// <summary>A hit on a collider registered with an owner that carries any of the wanted tags.</summary>
    internal static bool IsTarget(Env env, RaycastHit hit) =>
        hit.Collider != null && env.colliders?.Get(hit.Collider) is { } owner && Colliders.HasAnyTag(owner, env.tags);
}
