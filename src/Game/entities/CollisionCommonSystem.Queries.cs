/*
 * Casts rays and spheres through PhysicsWorld and hands the outcome to a callback before
 * returning. ClosestRay and ClosestSweep fetch one hit, AllRay and AllSweep fill the shared list
 * m_Hits, and all four put hits through Keeps with a filter chosen as a type argument. The raycast
 * and collider-cast methods report EntityHit, the sphere methods HitResultData; a miss still
 * carries an end point. Results are copied out of m_Hits before the callback runs, so a callback
 * may start another query.
 */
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
    /// <summary>
    /// Filters are passed as types and used through default, so an implementation must be a struct
    /// that needs no stored state.
    /// </summary>
    private interface IHitFilter
    {
        bool Keeps(EntityManager manager, Entity entity);
    }

    /// <summary>
    /// Accepts any entity, which leaves the finite-position test in Keeps as the only condition.
    /// </summary>
    private readonly struct AnyHit : IHitFilter
    {
        public bool Keeps(EntityManager manager, Entity entity) => true;
    }

    private readonly struct With<T> : IHitFilter where T : struct
    {
        public bool Keeps(EntityManager manager, Entity entity) => manager.HasComponent<T>(entity);
    }

    private readonly struct Without<T> : IHitFilter where T : struct
    {
        public bool Keeps(EntityManager manager, Entity entity) => !manager.HasComponent<T>(entity);
    }

    /// <summary>
    /// An entity carrying both components is refused.
    /// </summary>
    private readonly struct WithWithout<TExist, TNonexist> : IHitFilter where TExist : struct where TNonexist : struct
    {
        public bool Keeps(EntityManager manager, Entity entity) =>
            manager.HasComponent<TExist>(entity) && !manager.HasComponent<TNonexist>(entity);
    }

    /// <summary>
    /// Direction is not normalised here, so distance is a true length only for a unit direction:
    /// origin (1,0,0), direction (0,0,1) and distance 5 end at (1,0,5).
    /// </summary>
    private static Vector3 End(Ray ray, float distance) => ray.Origin + ray.Direction * distance;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// The position is tested first, so a hit with a NaN or infinite coordinate is dropped without
    /// looking up its entity.
    /// </summary>
    private bool Keeps<TFilter>(in CastHit hit) where TFilter : struct, IHitFilter =>
        IsFinite(hit.Position) && default(TFilter).Keeps(EntityManager, BuildPhysicsWorld.EntityOf(hit.UserValue));

    /// <summary>Drops the hits that are not finite or that the filter refuses; the others keep their order.</summary>
    private void RemoveRefused<TFilter>(List<CastHit> hits) where TFilter : struct, IHitFilter
    {
        // Compacts in place: kept never passes i, so no unread hit is overwritten. With A, B, C
        // and B refused, C moves to index 1 and the last slot is cut.
        int kept = 0;
        for (int i = 0; i < hits.Count; i++)
            if (Keeps<TFilter>(hits[i])) hits[kept++] = hits[i];
        hits.RemoveRange(kept, hits.Count - kept);
    }

    internal void RemoveNonFinite(List<CastHit> hits) => RemoveRefused<AnyHit>(hits);

    // A closest hit that the filter refuses counts as no hit; what lies behind it is not looked at.
    private bool ClosestRay<TFilter>(Vector3 start, Vector3 end, CollisionFilter filter, out CastHit hit) where TFilter : struct, IHitFilter =>
        PhysicsWorld.CastRay(new RaycastInput(start, end, filter), out hit) && Keeps<TFilter>(hit);

    /// <summary>
    /// The hit is filled in even when the filter refuses it, so read it only when the result is
    /// true.
    /// </summary>
    private bool ClosestSweep<TFilter>(QuerySphere sphere, Vector3 start, Vector3 end, out CastHit hit) where TFilter : struct, IHitFilter =>
        PhysicsWorld.CastCollider(new ColliderCastInput(sphere, start, end), out hit) && Keeps<TFilter>(hit);

    /// <summary>
    /// Returns m_Hits itself, not a copy: the next AllRay or AllSweep overwrites it, so use or copy
    /// the hits before another query.
    /// </summary>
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

    /// <summary>
    /// The array is never empty: without hits it holds one miss at the end point. Callers must go
    /// by the callback's bool, not by the length.
    /// </summary>
    private static EntityHit[] ToEntityHits(List<CastHit> hits, Vector3 end)
    {
        if (hits.Count == 0) return [EntityHit.Miss(end)];
        var results = new EntityHit[hits.Count];
        for (int i = 0; i < results.Length; i++) results[i] = EntityHit.From(hits[i]);
        return results;
    }

    private void RaycastSingle<TFilter>(Ray ray, float distance, CollisionFilter filter, RaycastSingleCallback callback) where TFilter : struct, IHitFilter
    {
        var end = End(ray, distance);
        if (ClosestRay<TFilter>(ray.Origin, end, filter, out var hit)) callback(true, EntityHit.From(hit));
        else callback(false, EntityHit.Miss(end));
    }

    private void RaycastMulti<TFilter>(Ray ray, float distance, CollisionFilter filter, RaycastMultiCallback callback) where TFilter : struct, IHitFilter
    {
        var end = End(ray, distance);
        var hits = AllRay<TFilter>(ray.Origin, end, filter);
        callback(hits.Count > 0, ToEntityHits(hits, end));
    }

    /// <summary>
    /// The collider carries its own collision filter, which is why this takes none, unlike the ray
    /// and sphere methods.
    /// </summary>
    private void ColliderCastSingle<TFilter>(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastSingleCallback callback) where TFilter : struct, IHitFilter
    {
        if (ClosestSweep<TFilter>(collider, start, end, out var hit)) callback(true, EntityHit.From(hit));
        else callback(false, EntityHit.Miss(end));
    }

    private void ColliderCastMulti<TFilter>(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastMultiCallback callback) where TFilter : struct, IHitFilter
    {
        var hits = AllSweep<TFilter>(collider, start, end);
        callback(hits.Count > 0, ToEntityHits(hits, end));
    }

    private void SphereSingle<TFilter>(float radius, Vector3 start, Vector3 end, CollisionFilter filter, SingleQueryCallback callback) where TFilter : struct, IHitFilter
    {
        // The sphere is centred on zero, so start and end are the positions of its centre; equal
        // points test it at rest.
        if (ClosestSweep<TFilter>(new QuerySphere(Vector3.Zero, radius, filter), start, end, out var hit))
            callback(true, new HitResultData(BuildPhysicsWorld.EntityOf(hit.UserValue), hit.Position));
        else callback(false, new HitResultData(Entity.Null, end));
    }

    /// <summary>
    /// The sphere's first queryNumber hits; a ray entity takes record 0 at the start and pushes out the sphere's
    /// hit 0, which is not looked for among the others. A queryNumber below 1 asks for nothing and reports a miss.
    /// </summary>
    private void SphereMulti<TFilter>(float radius, Vector3 start, Vector3 end, Entity rayEntity, int queryNumber, CollisionFilter filter, MultiQueryCallback callback)
        where TFilter : struct, IHitFilter
    {
        var hits = AllSweep<TFilter>(new QuerySphere(Vector3.Zero, radius, filter), start, end);
        // A ray entity is reported only together with at least one sphere hit; without any, the
        // answer is a miss at the end point.
        if (hits.Count == 0 || queryNumber < 1)
        {
            callback(false, [new HitResultData(Entity.Null, end)]);
            return;
        }
        // With queryNumber 3 and five hits there are three records: hits 0, 1 and 2, or the ray
        // entity followed by hits 1 and 2. With one hit and a ray entity, only the ray entity is
        // reported.
        var results = new HitResultData[Math.Min(queryNumber, hits.Count)];
        int first = 0;
        if (rayEntity != Entity.Null)
        {
            results[0] = new HitResultData(rayEntity, start);
            first = 1;
        }
        for (int i = first; i < results.Length; i++) results[i] = new HitResultData(BuildPhysicsWorld.EntityOf(hits[i].UserValue), hits[i].Position);
        callback(true, results);
    }

    private void RaySphereSingle<TFilter>(Ray ray, float rayDistance, float sphereRadius, CollisionFilter filter, SingleQueryCallback callback)
        where TFilter : struct, IHitFilter
    {
        var end = End(ray, rayDistance);
        // A kept ray hit settles the query and no sphere is cast. Otherwise a sphere at rest is
        // tested at the ray's far end.
        if (ClosestRay<TFilter>(ray.Origin, end, filter, out var hit))
            callback(true, new HitResultData(BuildPhysicsWorld.EntityOf(hit.UserValue), hit.Position));
        else SphereSingle<TFilter>(sphereRadius, end, end, filter, callback);
    }

    private void RaySphereMulti<TFilter>(Ray ray, float rayDistance, float sphereRadius, int queryNumber, CollisionFilter filter, MultiQueryCallback callback)
        where TFilter : struct, IHitFilter
    {
        var center = End(ray, rayDistance);
        var rayEntity = Entity.Null;
        // Here a ray hit does not end the query but moves the sphere: with a ray of length 10 that
        // hits at 4, the sphere is tested at 4 instead of 10, and the entity hit becomes the
        // candidate for record 0.
        if (ClosestRay<TFilter>(ray.Origin, center, filter, out var hit))
        {
            center = hit.Position;
            rayEntity = BuildPhysicsWorld.EntityOf(hit.UserValue);
        }
        SphereMulti<TFilter>(sphereRadius, center, center, rayEntity, queryNumber, filter, callback);
    }
}
