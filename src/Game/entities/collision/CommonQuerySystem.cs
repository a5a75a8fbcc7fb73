using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using static QKg.CollisionCommonSystem;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace QKg;

/// <summary>
/// A second query service that joins the hit queries and the entity lookups in one system. Its by-ignore forms drop
/// entities that carry <see cref="IgnoreTag"/> (the live forms test them like any other) and its fish forms keep only
/// entities that carry <see cref="FishTag"/>. Its ray-then-sphere queries report the sphere's hits from the first on,
/// with no record kept for the ray's entity. Nothing creates it; the queries themselves are those of the world's
/// collision query system and the lookups those of its lookup system, which it gets or makes when it is created.
/// </summary>
[DisableAutoCreation]
public sealed class CommonQuerySystem : SystemBase
{
    public delegate void RaycastSingleCallback(bool hit, EntityHit result);
    public delegate void RaycastMultiCallback(bool hit, EntityHit[] results);
    public delegate void ColliderCastSingleCallback(bool hit, EntityHit result);
    public delegate void ColliderCastMultiCallback(bool hit, EntityHit[] results);

    private CollisionCommonSystem? m_Queries;
    private EntityCommonSystem? m_Lookups;

    private CollisionCommonSystem Queries => m_Queries ?? CollisionCommonSystem.Detached;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_Queries = World.GetOrCreateSystem<CollisionCommonSystem>();
        m_Lookups = World.GetOrCreateSystem<EntityCommonSystem>();
    }

    protected override void OnUpdate()
    {
    }

    protected override void OnDestroy()
    {
        m_Queries = null;
        m_Lookups = null;
        base.OnDestroy();
    }

    public bool ExistEntity(Entity entity) => m_Lookups?.ExistEntity(entity) ?? false;

    /// <summary>Whether the entity carries <see cref="IgnoreTag"/>; one that does not exist counts as ignored.</summary>
    public bool IsIgnoreEntity(Entity entity) => !ExistEntity(entity) || EntityManager.HasComponent<IgnoreTag>(entity);

    public bool QueryChildren(Entity entity, out DynamicBuffer<Child> children)
    {
        children = default;
        return m_Lookups?.QueryChildren(entity, out children) ?? false;
    }

    public bool QueryPosition(Entity entity, out Vector3 position)
    {
        position = Vector3.Zero;
        return m_Lookups?.QueryPosition(entity, out position) ?? false;
    }

    public bool QueryUniqueID(Entity entity, out int uniqueID)
    {
        uniqueID = 0;
        return m_Lookups?.QueryUniqueID(entity, out uniqueID) ?? false;
    }

    public bool QueryUniqueID(List<Entity>? entities, out List<int>? uniqueIDs)
    {
        uniqueIDs = null;
        return m_Lookups?.QueryUniqueID(entities, out uniqueIDs) ?? false;
    }

    public bool QueryEntity(int uniqueID, out Entity entity, out Vector3 position)
    {
        entity = Entity.Null;
        position = Vector3.Zero;
        return m_Lookups?.QueryEntity(uniqueID, out entity, out position) ?? false;
    }

    public void RaycastSingleQuery(Ray ray, float distance, RaycastSingleCallback callback) =>
        RaycastSingle<AnyHit>(ray, distance, CollisionFilter.Default, callback);

    public void RaycastSingleQuery(Ray ray, float distance, CollisionFilter filter, RaycastSingleCallback callback) =>
        RaycastSingle<AnyHit>(ray, distance, filter, callback);

    /// <summary>The ray's closest hit; one that carries <see cref="IgnoreTag"/> counts as no hit, whatever lies behind it.</summary>
    public void RaycastSingleQueryByIgnore(Ray ray, float distance, RaycastSingleCallback callback) =>
        RaycastSingle<Without<IgnoreTag>>(ray, distance, CollisionFilter.Default, callback);

    public void RaycastSingleQueryByIgnore(Ray ray, float distance, CollisionFilter filter, RaycastSingleCallback callback) =>
        RaycastSingle<Without<IgnoreTag>>(ray, distance, filter, callback);

    /// <summary>Every hit, in the collision world's order (not by distance).</summary>
    public void RaycastMultiQuery(Ray ray, float distance, RaycastMultiCallback callback) =>
        RaycastMulti<AnyHit>(ray, distance, CollisionFilter.Default, callback);

    public void RaycastMultiQuery(Ray ray, float distance, CollisionFilter filter, RaycastMultiCallback callback) =>
        RaycastMulti<AnyHit>(ray, distance, filter, callback);

    public void RaycastMultiQueryByIgnore(Ray ray, float distance, RaycastMultiCallback callback) =>
        RaycastMulti<Without<IgnoreTag>>(ray, distance, CollisionFilter.Default, callback);

    public void RaycastMultiQueryByIgnore(Ray ray, float distance, CollisionFilter filter, RaycastMultiCallback callback) =>
        RaycastMulti<Without<IgnoreTag>>(ray, distance, filter, callback);

    /// <summary>The closest hit of the collider swept unturned from start to end; the collider brings its own filter.</summary>
    public void ColliderCastSingleQuery(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastSingleCallback callback) =>
        ColliderCastSingle<AnyHit>(collider, start, end, callback);

    public void ColliderCastSingleQueryByIgnore(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastSingleCallback callback) =>
        ColliderCastSingle<Without<IgnoreTag>>(collider, start, end, callback);

    public void ColliderCastMultiQuery(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastMultiCallback callback) =>
        ColliderCastMulti<AnyHit>(collider, start, end, callback);

    public void ColliderCastMultiQueryByIgnore(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastMultiCallback callback) =>
        ColliderCastMulti<Without<IgnoreTag>>(collider, start, end, callback);

    /// <summary>The ray's closest hit; without one, the closest collider a sphere at the ray's end touches.</summary>
    public void RaySphereSingleQuery(Ray ray, float rayDistance, float sphereRadius, SingleQueryCallback callback) =>
        RaySphereSingle<AnyHit>(ray, rayDistance, sphereRadius, CollisionFilter.Default, callback);

    public void RaySphereSingleQuery(Ray ray, float rayDistance, float sphereRadius, CollisionFilter filter, SingleQueryCallback callback) =>
        RaySphereSingle<AnyHit>(ray, rayDistance, sphereRadius, filter, callback);

    /// <summary>As <see cref="RaySphereSingleQuery(Ray, float, float, SingleQueryCallback)"/>, with ignored entities dropped from the ray and the sphere alike.</summary>
    public void RaySphereSingleQueryByIgnore(Ray ray, float rayDistance, float sphereRadius, SingleQueryCallback callback) =>
        RaySphereSingle<Without<IgnoreTag>>(ray, rayDistance, sphereRadius, CollisionFilter.Default, callback);

    public void RaySphereSingleQueryByIgnore(Ray ray, float rayDistance, float sphereRadius, CollisionFilter filter, SingleQueryCallback callback) =>
        RaySphereSingle<Without<IgnoreTag>>(ray, rayDistance, sphereRadius, filter, callback);

    /// <summary>
    /// Up to queryNumber of the sphere's hits, from its first on, in the collision world's order; the sphere sits at
    /// the ray's closest hit, or at the ray's end when it has none.
    /// </summary>
    public void RaySphereMultiQuery(Ray ray, float rayDistance, float sphereRadius, int queryNumber, MultiQueryCallback callback) =>
        RaySphereMulti<AnyHit, AnyHit>(ray, rayDistance, sphereRadius, queryNumber, CollisionFilter.Default, callback);

    public void RaySphereMultiQuery(Ray ray, float rayDistance, float sphereRadius, int queryNumber, CollisionFilter filter, MultiQueryCallback callback) =>
        RaySphereMulti<AnyHit, AnyHit>(ray, rayDistance, sphereRadius, queryNumber, filter, callback);

    /// <summary>An ignored closest hit of the ray moves the sphere to the ray's end; ignored entities in the sphere are dropped.</summary>
    public void RaySphereMultiQueryByIgnore(Ray ray, float rayDistance, float sphereRadius, int queryNumber, MultiQueryCallback callback) =>
        RaySphereMulti<Without<IgnoreTag>, Without<IgnoreTag>>(ray, rayDistance, sphereRadius, queryNumber, CollisionFilter.Default, callback);

    public void RaySphereMultiQueryByIgnore(Ray ray, float rayDistance, float sphereRadius, int queryNumber, CollisionFilter filter, MultiQueryCallback callback) =>
        RaySphereMulti<Without<IgnoreTag>, Without<IgnoreTag>>(ray, rayDistance, sphereRadius, queryNumber, filter, callback);

    /// <summary>Only fish in the sphere; the ray is not fish-filtered, so a rock it hits still places the sphere.</summary>
    public void RaySphereMultiQueryFish(Ray ray, float rayDistance, float sphereRadius, int queryNumber, MultiQueryCallback callback) =>
        RaySphereMulti<AnyHit, With<FishTag>>(ray, rayDistance, sphereRadius, queryNumber, CollisionFilter.Default, callback);

    public void RaySphereMultiQueryFish(Ray ray, float rayDistance, float sphereRadius, int queryNumber, CollisionFilter filter, MultiQueryCallback callback) =>
        RaySphereMulti<AnyHit, With<FishTag>>(ray, rayDistance, sphereRadius, queryNumber, filter, callback);

    public void RaySphereMultiQueryFishByIgnore(Ray ray, float rayDistance, float sphereRadius, int queryNumber, MultiQueryCallback callback) =>
        RaySphereMulti<Without<IgnoreTag>, WithWithout<FishTag, IgnoreTag>>(ray, rayDistance, sphereRadius, queryNumber, CollisionFilter.Default, callback);

    public void RaySphereMultiQueryFishByIgnore(Ray ray, float rayDistance, float sphereRadius, int queryNumber, CollisionFilter filter, MultiQueryCallback callback) =>
        RaySphereMulti<Without<IgnoreTag>, WithWithout<FishTag, IgnoreTag>>(ray, rayDistance, sphereRadius, queryNumber, filter, callback);

    private void RaycastSingle<TFilter>(Ray ray, float distance, CollisionFilter filter, RaycastSingleCallback callback) where TFilter : struct, IHitFilter
    {
        bool hit = Queries.RaycastClosest<TFilter>(ray, distance, filter, out var result);
        callback(hit, result);
    }

    private void RaycastMulti<TFilter>(Ray ray, float distance, CollisionFilter filter, RaycastMultiCallback callback) where TFilter : struct, IHitFilter
    {
        var results = Queries.RaycastAll<TFilter>(ray, distance, filter, out bool hit);
        var arrays = Queries.HitArrays;
        arrays.Enter();
        try { callback(hit, results); }
        finally { arrays.Leave(); }
    }

    private void ColliderCastSingle<TFilter>(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastSingleCallback callback) where TFilter : struct, IHitFilter
    {
        bool hit = Queries.ColliderCastClosest<TFilter>(collider, start, end, out var result);
        callback(hit, result);
    }

    private void ColliderCastMulti<TFilter>(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastMultiCallback callback) where TFilter : struct, IHitFilter
    {
        var results = Queries.ColliderCastAll<TFilter>(collider, start, end, out bool hit);
        var arrays = Queries.HitArrays;
        arrays.Enter();
        try { callback(hit, results); }
        finally { arrays.Leave(); }
    }

    private void RaySphereSingle<TFilter>(Ray ray, float rayDistance, float sphereRadius, CollisionFilter filter, SingleQueryCallback callback)
        where TFilter : struct, IHitFilter
    {
        bool hit = Queries.RaySphereClosest<TFilter>(ray, rayDistance, sphereRadius, filter, out var result);
        callback(hit, result);
    }

    // The ray only places the sphere: its entity is not reported, and the sphere's hit 0 is.
    private void RaySphereMulti<TRay, TSphere>(Ray ray, float rayDistance, float sphereRadius, int queryNumber, CollisionFilter filter, MultiQueryCallback callback)
        where TRay : struct, IHitFilter where TSphere : struct, IHitFilter
    {
        var centre = Queries.RayCentre<TRay>(ray, rayDistance, filter, out _);
        var results = Queries.SphereAll<TSphere>(sphereRadius, centre, centre, Entity.Null, queryNumber, filter, out bool hit);
        var arrays = Queries.DataArrays;
        arrays.Enter();
        try { callback(hit, results); }
        finally { arrays.Leave(); }
    }
}
