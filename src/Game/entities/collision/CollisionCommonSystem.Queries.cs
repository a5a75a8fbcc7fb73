using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace QKg;

// The query steps every entry point shares: ask the collision world, drop the hits that are not finite, apply the
// component filter, report once.
public sealed partial class CollisionCommonSystem
{
    internal interface IHitFilter
    {
        bool Keeps(EntityManager manager, Entity entity);
    }

    internal readonly struct AnyHit : IHitFilter
    {
        public bool Keeps(EntityManager manager, Entity entity) => true;
    }

    internal readonly struct With<T> : IHitFilter where T : struct
    {
        public bool Keeps(EntityManager manager, Entity entity) => manager.HasComponent<T>(entity);
    }

    internal readonly struct Without<T> : IHitFilter where T : struct
    {
        public bool Keeps(EntityManager manager, Entity entity) => !manager.HasComponent<T>(entity);
    }

    internal readonly struct WithWithout<TExist, TNonexist> : IHitFilter where TExist : struct where TNonexist : struct
    {
        public bool Keeps(EntityManager manager, Entity entity) =>
            manager.HasComponent<TExist>(entity) && !manager.HasComponent<TNonexist>(entity);
    }

    private static Vector3 End(Ray ray, float distance) => ray.Origin + ray.Direction * distance;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private bool Keeps<TFilter>(in CastHit hit) where TFilter : struct, IHitFilter =>
        IsFinite(hit.Position) && default(TFilter).Keeps(EntityManager, BuildPhysicsWorld.EntityOf(hit.UserValue));

    /// <summary>Drops the hits that are not finite or that the filter refuses; the others keep their order.</summary>
    private void RemoveRefused<TFilter>(List<CastHit> hits) where TFilter : struct, IHitFilter
    {
        int kept = 0;
        for (int i = 0; i < hits.Count; i++)
            if (Keeps<TFilter>(hits[i])) hits[kept++] = hits[i];
        hits.RemoveRange(kept, hits.Count - kept);
    }

    internal void RemoveNonFinite(List<CastHit> hits) => RemoveRefused<AnyHit>(hits);

    // A closest hit that the filter refuses counts as no hit; what lies behind it is not looked at.
    private bool ClosestRay<TFilter>(Vector3 start, Vector3 end, CollisionFilter filter, out CastHit hit) where TFilter : struct, IHitFilter =>
        PhysicsWorld.CastRay(new RaycastInput(start, end, filter), out hit) && Keeps<TFilter>(hit);

    private bool ClosestSweep<TFilter>(QuerySphere sphere, Vector3 start, Vector3 end, out CastHit hit) where TFilter : struct, IHitFilter =>
        PhysicsWorld.CastCollider(new ColliderCastInput(sphere, start, end), out hit) && Keeps<TFilter>(hit);

    private List<CastHit> AllRay<TFilter>(Vector3 start, Vector3 end, CollisionFilter filter) where TFilter : struct, IHitFilter
    {
        m_Hits.Clear();
        PhysicsWorld.CastRay(new RaycastInput(start, end, filter), m_Hits);
        RemoveRefused<TFilter>(m_Hits);
        return m_Hits;
    }

    private List<CastHit> AllSweep<TFilter>(QuerySphere sphere, Vector3 start, Vector3 end) where TFilter : struct, IHitFilter
    {
        m_Hits.Clear();
        PhysicsWorld.CastCollider(new ColliderCastInput(sphere, start, end), m_Hits);
        RemoveRefused<TFilter>(m_Hits);
        return m_Hits;
    }

    /// <summary>The arrays the multi-hit reports are made in; valid until the report's callback returns.</summary>
    internal QueryResultArrays<EntityHit> HitArrays { get; } = new();

    internal QueryResultArrays<HitResultData> DataArrays { get; } = new();

    private EntityHit[] ToEntityHits(List<CastHit> hits, Vector3 end)
    {
        if (hits.Count == 0)
        {
            var miss = HitArrays.Rent(1);
            miss[0] = EntityHit.Miss(end);
            return miss;
        }
        var results = HitArrays.Rent(hits.Count);
        for (int i = 0; i < results.Length; i++) results[i] = EntityHit.From(hits[i]);
        return results;
    }

    // The cores below answer with their report instead of calling back, so that another query system of the same
    // world (one with callback types of its own) can share them; the callback forms report what they return.

    /// <summary>The ray's closest hit if the filter keeps it; otherwise false and the miss record at the ray's end.</summary>
    internal bool RaycastClosest<TFilter>(Ray ray, float distance, CollisionFilter filter, out EntityHit result) where TFilter : struct, IHitFilter
    {
        var end = End(ray, distance);
        bool hit = ClosestRay<TFilter>(ray.Origin, end, filter, out var closest);
        result = hit ? EntityHit.From(closest) : EntityHit.Miss(end);
        return hit;
    }

    /// <summary>Every hit of the ray the filter keeps, in the world's order; an array of the one miss record when none is kept.</summary>
    internal EntityHit[] RaycastAll<TFilter>(Ray ray, float distance, CollisionFilter filter, out bool hit) where TFilter : struct, IHitFilter
    {
        var end = End(ray, distance);
        var hits = AllRay<TFilter>(ray.Origin, end, filter);
        hit = hits.Count > 0;
        return ToEntityHits(hits, end);
    }

    internal bool ColliderCastClosest<TFilter>(QuerySphere collider, Vector3 start, Vector3 end, out EntityHit result) where TFilter : struct, IHitFilter
    {
        bool hit = ClosestSweep<TFilter>(collider, start, end, out var closest);
        result = hit ? EntityHit.From(closest) : EntityHit.Miss(end);
        return hit;
    }

    internal EntityHit[] ColliderCastAll<TFilter>(QuerySphere collider, Vector3 start, Vector3 end, out bool hit) where TFilter : struct, IHitFilter
    {
        var hits = AllSweep<TFilter>(collider, start, end);
        hit = hits.Count > 0;
        return ToEntityHits(hits, end);
    }

    internal bool SphereClosest<TFilter>(float radius, Vector3 start, Vector3 end, CollisionFilter filter, out HitResultData result) where TFilter : struct, IHitFilter
    {
        bool hit = ClosestSweep<TFilter>(new QuerySphere(Vector3.Zero, radius, filter), start, end, out var closest);
        result = hit ? new HitResultData(BuildPhysicsWorld.EntityOf(closest.UserValue), closest.Position) : new HitResultData(Entity.Null, end);
        return hit;
    }

    /// <summary>
    /// The sphere's first queryNumber hits; a ray entity takes record 0 at the start and pushes out the sphere's
    /// hit 0, which is not looked for among the others. A queryNumber below 1 asks for nothing and reports a miss.
    /// </summary>
    internal HitResultData[] SphereAll<TFilter>(float radius, Vector3 start, Vector3 end, Entity rayEntity, int queryNumber, CollisionFilter filter, out bool hit)
        where TFilter : struct, IHitFilter
    {
        var hits = AllSweep<TFilter>(new QuerySphere(Vector3.Zero, radius, filter), start, end);
        hit = hits.Count > 0 && queryNumber >= 1;
        if (!hit)
        {
            var miss = DataArrays.Rent(1);
            miss[0] = new HitResultData(Entity.Null, end);
            return miss;
        }
        var results = DataArrays.Rent(Math.Min(queryNumber, hits.Count));
        int first = 0;
        if (rayEntity != Entity.Null)
        {
            results[0] = new HitResultData(rayEntity, start);
            first = 1;
        }
        for (int i = first; i < results.Length; i++) results[i] = new HitResultData(BuildPhysicsWorld.EntityOf(hits[i].UserValue), hits[i].Position);
        return results;
    }

    /// <summary>The ray's closest hit if the filter keeps it; without one, the closest hit of a sphere at the ray's end.</summary>
    internal bool RaySphereClosest<TFilter>(Ray ray, float rayDistance, float sphereRadius, CollisionFilter filter, out HitResultData result)
        where TFilter : struct, IHitFilter
    {
        var end = End(ray, rayDistance);
        if (!ClosestRay<TFilter>(ray.Origin, end, filter, out var hit)) return SphereClosest<TFilter>(sphereRadius, end, end, filter, out result);
        result = new HitResultData(BuildPhysicsWorld.EntityOf(hit.UserValue), hit.Position);
        return true;
    }

    /// <summary>Where a ray-then-sphere query centres its sphere: the kept closest hit of the ray and its entity, else the ray's end and the null entity.</summary>
    internal Vector3 RayCentre<TFilter>(Ray ray, float rayDistance, CollisionFilter filter, out Entity rayEntity) where TFilter : struct, IHitFilter
    {
        var end = End(ray, rayDistance);
        bool hit = ClosestRay<TFilter>(ray.Origin, end, filter, out var closest);
        rayEntity = hit ? BuildPhysicsWorld.EntityOf(closest.UserValue) : Entity.Null;
        return hit ? closest.Position : end;
    }

    private void RaycastSingle<TFilter>(Ray ray, float distance, CollisionFilter filter, RaycastSingleCallback callback) where TFilter : struct, IHitFilter
    {
        bool hit = RaycastClosest<TFilter>(ray, distance, filter, out var result);
        callback(hit, result);
    }

    private void RaycastMulti<TFilter>(Ray ray, float distance, CollisionFilter filter, RaycastMultiCallback callback) where TFilter : struct, IHitFilter
    {
        var results = RaycastAll<TFilter>(ray, distance, filter, out bool hit);
        HitArrays.Enter();
        try { callback(hit, results); }
        finally { HitArrays.Leave(); }
    }

    private void ColliderCastSingle<TFilter>(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastSingleCallback callback) where TFilter : struct, IHitFilter
    {
        bool hit = ColliderCastClosest<TFilter>(collider, start, end, out var result);
        callback(hit, result);
    }

    private void ColliderCastMulti<TFilter>(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastMultiCallback callback) where TFilter : struct, IHitFilter
    {
        var results = ColliderCastAll<TFilter>(collider, start, end, out bool hit);
        HitArrays.Enter();
        try { callback(hit, results); }
        finally { HitArrays.Leave(); }
    }

    private void SphereSingle<TFilter>(float radius, Vector3 start, Vector3 end, CollisionFilter filter, SingleQueryCallback callback) where TFilter : struct, IHitFilter
    {
        bool hit = SphereClosest<TFilter>(radius, start, end, filter, out var result);
        callback(hit, result);
    }

    private void SphereMulti<TFilter>(float radius, Vector3 start, Vector3 end, Entity rayEntity, int queryNumber, CollisionFilter filter, MultiQueryCallback callback)
        where TFilter : struct, IHitFilter
    {
        var results = SphereAll<TFilter>(radius, start, end, rayEntity, queryNumber, filter, out bool hit);
        DataArrays.Enter();
        try { callback(hit, results); }
        finally { DataArrays.Leave(); }
    }

    private void RaySphereSingle<TFilter>(Ray ray, float rayDistance, float sphereRadius, CollisionFilter filter, SingleQueryCallback callback)
        where TFilter : struct, IHitFilter
    {
        bool hit = RaySphereClosest<TFilter>(ray, rayDistance, sphereRadius, filter, out var result);
        callback(hit, result);
    }

    private void RaySphereMulti<TFilter>(Ray ray, float rayDistance, float sphereRadius, int queryNumber, CollisionFilter filter, MultiQueryCallback callback)
        where TFilter : struct, IHitFilter
    {
        var centre = RayCentre<TFilter>(ray, rayDistance, filter, out var rayEntity);
        SphereMulti<TFilter>(sphereRadius, centre, centre, rayEntity, queryNumber, filter, callback);
    }
}
