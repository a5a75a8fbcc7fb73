/*
 * OnBorrow starts a chain of queries in which each callback starts the next, ending in Explode,
 * which calls onEnter. cacheList carries the ray's hit over to the explosion's callback. Both
 * spheres are built in Awake, so that must run before a borrow.
 */
using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace QKg.Physics;

/// <summary>
/// One query per borrow: a ray along the object's forward direction, or, when it misses, a sphere sweep; around what
/// it met, an explosion sphere; the listeners get the ray's fish first, then everything in the explosion.
/// </summary>
public sealed class BlendRaycast : Component
{
    [SceneField] public float distance = 500f;
    [SceneField] public float radius = 1f;
    [SceneField] public float explodeRadius = 10f;
    public Action<EntityHit[]>? onEnter;
    public QuerySphere sphere;
    public QuerySphere explodeSphere;
    public readonly List<EntityHit> cacheList = new();
    public Transform? m_Transform;

    public void CreateCollider()
    {
        // The radius is read here, so changing either radius later has no effect until this runs
        // again.
        sphere = new QuerySphere(Vector3.Zero, radius, CollisionFilter.Default);
        explodeSphere = new QuerySphere(Vector3.Zero, explodeRadius, CollisionFilter.Default);
    }

    protected override void Awake()
    {
        m_Transform = Transform;
        CreateCollider();
    }

    public void OnBorrow()
    {
        var t = m_Transform ?? Transform;
        var from = t.Position;
        var forward = t.Forward;
        EntityCommonManager.RaycastSingleQuery(new Ray(from, forward), distance, (hit, record) =>
        {
            if (hit)
            {
                // Stored before Explode, so the fish the ray met is reported even when the
                // explosion query finds nothing.
                cacheList.Add(new EntityHit(0f, record.RigidBodyIndex, record.ColliderKey, record.Entity, record.Position, Vector3.Zero));
                Explode(record.Position);
                return;
            }
            EntityCommonManager.ColliderCastMultiQuery(sphere, from, from + forward * distance, (swept, records) =>
            {
                if (!swept || records.Length == 0) return;
                // Only the first record sets the centre; swept fish are not cached, so they are
                // reported only if the explosion meets them.
                Explode(records[0].Position);
            });
        });
    }

    private void Explode(Vector3 at) =>
        EntityCommonManager.ColliderCastMultiQuery(explodeSphere, at, at, (hit, records) =>
        {
            if (hit) cacheList.AddRange(records);
            else if (cacheList.Count == 0) return;
            // The list is copied and emptied before the listeners run, so a borrow started by one
            // of them begins with an empty list.
            var all = cacheList.ToArray();
            cacheList.Clear();
            onEnter?.Invoke(all);
        });
}
