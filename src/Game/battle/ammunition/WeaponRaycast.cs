/*
 * Runs the ray and sphere queries for a bullet and hands the results out as events. Execute does
 * one pass, on borrow and, in Loop mode, again each frame. The ray part takes either the shared
 * touch ray or a ray along the object's forward axis; the sphere part runs after it and does not
 * depend on its result. bHit and hit keep the latest ray answer for the bullet to read between
 * events, while sightEntity is set from outside before a pass.
 */
using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The ray-and-sphere finder beside a bullet on its template: the touch ray's answer (or a ray from the object), an
/// optional sphere sweep, and the explosion test around what they hit. The bullet listens to its events.
/// </summary>
public sealed class WeaponRaycast : Component
{
    [SceneField] public bool isTrigger = true;
    [SceneField] public WeaponRaycastMode mode = WeaponRaycastMode.Once;
    [SceneField] public bool raycast = true;
    [SceneField] public float explodeRadius = 3f;
    [SceneField] public float sphereRaycastRadius;
    [SceneField] public bool raycastPenetrate;
    [SceneField] public bool originFromCamera = true;
    public event Action<EntityHit>? OnRaycastHit;
    public event Action<EntityHit[]>? onColliderCastHit;
    public event Action<EntityHit[]>? onExplodeColliderCastHit;
    public Entity sightEntity = Entity.Null;
    public bool bHit;
    public EntityHit hit;
    public Transform? m_Transform;

    private readonly List<EntityHit> m_Kept = new();

    protected override void Awake() => m_Transform = Transform;

    public void OnBorrow() => Execute();

    public void OnRevert()
    {
    }

    protected override void Update()
    {
        if (mode == WeaponRaycastMode.Loop) Execute();
    }

    /// <summary>
    /// Falls back to the object's own position when there is no main camera; Direction does the
    /// same with the forward axis.
    /// </summary>
    public Vector3 Origin() => originFromCamera && CameraRay() is { } ray ? ray.Origin : Transform.Position;

    public Vector3 Direction() => originFromCamera && CameraRay() is { } ray ? ray.Direction : Transform.Forward;

    private static Ray? CameraRay() => CameraManager.MainCameraLens?.ScreenPointToRay(BattlePointer.Position);

    public void Execute()
    {
        // Leaving here keeps bHit and hit as the previous pass left them.
        if (!isTrigger || RaycastManager.instance is not { } rays) return;
        if (raycast)
        {
            if (originFromCamera)
            {
                bHit = rays.Raycast(out hit);
                // On this path a miss raises no event, unlike the ray from the object.
                if (bHit)
                {
                    OnRaycastHit?.Invoke(hit);
                    ExplodeSphereCast(hit.Position, hit.Entity);
                }
            }
            else RayFromObject(rays);
        }
        if (sphereRaycastRadius > 0f)
        {
            if (raycastPenetrate)
            {
                // The penetrating sweep hands over all its hits at once and runs no explosion
                // test.
                if (rays.SphereCastAll(Origin(), sphereRaycastRadius, Direction(), out var all) && all.Length > 0) onColliderCastHit?.Invoke(all);
            }
            else if (rays.SphereCast(Origin(), sphereRaycastRadius, Direction(), out var first))
            {
                onColliderCastHit?.Invoke([first]);
                ExplodeSphereCast(first.Position, first.Entity);
            }
        }
    }

    private void RayFromObject(RaycastManager rays)
    {
        var ray = new Ray(Transform.Position, Transform.Forward);
        // A sighted entity is looked for among everything on the ray, so fish in front of it do
        // not block it. If it is not there, no event is raised and hit keeps its old value, though
        // bHit is true when anything else was met.
        if (sightEntity != Entity.Null)
        {
            EntityHit[] all = [];
            bool any = false;
            rays.RaycastAll(ray, (h, r) => (any, all) = (h, r));
            bHit = any;
            foreach (var record in all)
            {
                if (record.Entity != sightEntity) continue;
                hit = record;
                OnRaycastHit?.Invoke(hit);
                return;
            }
            return;
        }
        bool found = false;
        // A miss still needs a position, so it starts as the ray's far end: distance 50 gives the
        // point 50 times the direction from the origin.
        EntityHit closest = EntityHit.Miss(ray.Origin + ray.Direction * rays.distance);
        rays.Raycast(ray, (h, r) => (found, closest) = (h, h ? r : closest));
        bHit = found;
        // A hit on something other than a fish keeps its position but loses its entity, so
        // listeners must expect Entity.Null.
        hit = found && !EntityCommonManager.isFish(closest.Entity) ? closest with { Entity = Entity.Null } : closest;
        OnRaycastHit?.Invoke(hit);
    }

    /// <summary>The fish within <see cref="explodeRadius"/> of the point, the one it is centred on left out.</summary>
    public void ExplodeSphereCast(Vector3 position, Entity filterEntity)
    {
        if (explodeRadius <= 0f || RaycastManager.instance is not { } rays) return;
        // Equal start and end make the sweep a plain overlap test around the point.
        rays.SphereCastAll(explodeRadius, position, position, out var records);
        m_Kept.Clear();
        foreach (var record in records)
            if (record.Entity != filterEntity) m_Kept.Add(record);
        // Listeners get a copy because m_Kept is cleared and refilled by the next test.
        if (m_Kept.Count > 0) onExplodeColliderCastHit?.Invoke(m_Kept.ToArray());
    }
}
