using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace QKg;

/// <summary>
/// The fish world's hit queries: rays, collider casts, sphere sweeps and ray-then-sphere queries against the
/// collision world as the last rebuild left it, closest or all hits, optionally kept or dropped by a component of
/// the hit entity. Every query reports through its callback exactly once before it returns; a miss reports the
/// query's end point.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(CommonSystemGroup))]
public sealed partial class CollisionCommonSystem : SystemBase
{
    /// <summary>The entity a sphere, ray-then-sphere or aiming query found, and where.</summary>
    public struct HitResultData
    {
        public Entity hitEntity;
        public Vector3 hitPosition;

        public HitResultData(Entity hitEntity, Vector3 hitPosition)
        {
            this.hitEntity = hitEntity;
            this.hitPosition = hitPosition;
        }
    }

    public delegate void SingleQueryCallback(bool hit, HitResultData hitData);
    public delegate void MultiQueryCallback(bool hit, HitResultData[] hitDatas);
    public delegate void RaycastSingleCallback(bool hit, EntityHit result);
    public delegate void RaycastMultiCallback(bool hit, EntityHit[] results);
    public delegate void ColliderCastSingleCallback(bool hit, EntityHit result);
    public delegate void ColliderCastMultiCallback(bool hit, EntityHit[] results);

    // Answers every query with a miss where there is no entity world to ask.
    private static readonly CollisionWorld s_NoWorld = new();

    private BuildPhysicsWorld? m_BuildPhysicsWorldSys;

    // One query's hits; done with before its callback runs, so a callback may query again.
    private readonly List<CastHit> m_Hits = new();

    /// <summary>A system in no world: every query misses.</summary>
    internal static CollisionCommonSystem Detached { get; } = new();

    private CollisionWorld PhysicsWorld => m_BuildPhysicsWorldSys?.CollisionWorld ?? s_NoWorld;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_BuildPhysicsWorldSys = World.GetOrCreateSystem<BuildPhysicsWorld>();
    }

    protected override void OnUpdate()
    {
    }

    protected override void OnDestroy()
    {
        m_BuildPhysicsWorldSys = null;
        base.OnDestroy();
    }

    public void RaycastSingleQuery(Ray ray, float distance, RaycastSingleCallback callback) =>
        RaycastSingle<AnyHit>(ray, distance, CollisionFilter.Default, callback);

    public void RaycastSingleQuery(Ray ray, float distance, CollisionFilter filter, RaycastSingleCallback callback) =>
        RaycastSingle<AnyHit>(ray, distance, filter, callback);

    /// <summary>Every hit, in the collision world's order (not by distance).</summary>
    public void RaycastMultiQuery(Ray ray, float distance, RaycastMultiCallback callback) =>
        RaycastMulti<AnyHit>(ray, distance, CollisionFilter.Default, callback);

    public void RaycastMultiQuery(Ray ray, float distance, CollisionFilter filter, RaycastMultiCallback callback) =>
        RaycastMulti<AnyHit>(ray, distance, filter, callback);

    /// <summary>The closest hit of the collider swept unturned from start to end; the collider brings its own filter.</summary>
    public void ColliderCastSingleQuery(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastSingleCallback callback) =>
        ColliderCastSingle<AnyHit>(collider, start, end, callback);

    public void ColliderCastMultiQuery(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastMultiCallback callback) =>
        ColliderCastMulti<AnyHit>(collider, start, end, callback);

    public void ColliderCastMultiQueryAndExist<T>(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastMultiCallback callback)
        where T : struct => ColliderCastMulti<With<T>>(collider, start, end, callback);

    public void ColliderCastMultiQueryNonexist<T>(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastMultiCallback callback)
        where T : struct => ColliderCastMulti<Without<T>>(collider, start, end, callback);

    public void ColliderCastMultiQueryExistNonexist<TExist, TNonexist>(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastMultiCallback callback)
        where TExist : struct where TNonexist : struct => ColliderCastMulti<WithWithout<TExist, TNonexist>>(collider, start, end, callback);

    /// <summary>Every collider the unturned box placed at the position touches; the box brings its own filter.</summary>
    public void BoxOverlapMultiQuery(QueryBox box, Vector3 position, ColliderCastMultiCallback callback)
    {
        m_Hits.Clear();
        PhysicsWorld.OverlapBox(box, position, m_Hits);
        RemoveRefused<AnyHit>(m_Hits);
        bool hit = m_Hits.Count > 0;
        var results = ToEntityHits(m_Hits, position);
        HitArrays.Enter();
        try { callback(hit, results); }
        finally { HitArrays.Leave(); }
    }

    /// <summary>The ray's closest hit; without one, the closest collider a sphere at the ray's end touches.</summary>
    public void RaySphereSingleQuery(Ray ray, float rayDistance, float sphereRadius, SingleQueryCallback callback) =>
        RaySphereSingle<AnyHit>(ray, rayDistance, sphereRadius, CollisionFilter.Default, callback);

    public void RaySphereSingleQuery(Ray ray, float rayDistance, float sphereRadius, CollisionFilter filter, SingleQueryCallback callback) =>
        RaySphereSingle<AnyHit>(ray, rayDistance, sphereRadius, filter, callback);

    /// <summary>
    /// Up to queryNumber entities in a sphere around the ray's hit point (or its end): the ray's entity first, then
    /// the sphere's hits from the second on; without a ray entity, the sphere's hits from the first.
    /// </summary>
    public void RaySphereMultiQuery(Ray ray, float rayDistance, float sphereRadius, int queryNumber, MultiQueryCallback callback) =>
        RaySphereMulti<AnyHit>(ray, rayDistance, sphereRadius, queryNumber, CollisionFilter.Default, callback);

    public void RaySphereMultiQuery(Ray ray, float rayDistance, float sphereRadius, int queryNumber, CollisionFilter filter, MultiQueryCallback callback) =>
        RaySphereMulti<AnyHit>(ray, rayDistance, sphereRadius, queryNumber, filter, callback);

    public void RaySphereMultiQueryAndExist<T>(Ray ray, float rayDistance, float sphereRadius, int queryNumber, MultiQueryCallback callback)
        where T : struct => RaySphereMulti<With<T>>(ray, rayDistance, sphereRadius, queryNumber, CollisionFilter.Default, callback);

    public void RaySphereMultiQueryAndExist<T>(Ray ray, float rayDistance, float sphereRadius, int queryNumber, CollisionFilter filter, MultiQueryCallback callback)
        where T : struct => RaySphereMulti<With<T>>(ray, rayDistance, sphereRadius, queryNumber, filter, callback);

    public void RaySphereMultiQueryNonexist<T>(Ray ray, float rayDistance, float sphereRadius, int queryNumber, MultiQueryCallback callback)
        where T : struct => RaySphereMulti<Without<T>>(ray, rayDistance, sphereRadius, queryNumber, CollisionFilter.Default, callback);

    public void RaySphereMultiQueryNonexist<T>(Ray ray, float rayDistance, float sphereRadius, int queryNumber, CollisionFilter filter, MultiQueryCallback callback)
        where T : struct => RaySphereMulti<Without<T>>(ray, rayDistance, sphereRadius, queryNumber, filter, callback);

    /// <summary>Live fish only, in the ray part and the sphere part alike, when TNonexist is the dying mark.</summary>
    public void RaySphereMultiQueryExistNonexist<TExist, TNonexist>(Ray ray, float rayDistance, float sphereRadius, int queryNumber, MultiQueryCallback callback)
        where TExist : struct where TNonexist : struct =>
        RaySphereMulti<WithWithout<TExist, TNonexist>>(ray, rayDistance, sphereRadius, queryNumber, CollisionFilter.Default, callback);

    public void RaySphereMultiQueryExistNonexist<TExist, TNonexist>(Ray ray, float rayDistance, float sphereRadius, int queryNumber, CollisionFilter filter, MultiQueryCallback callback)
        where TExist : struct where TNonexist : struct =>
        RaySphereMulti<WithWithout<TExist, TNonexist>>(ray, rayDistance, sphereRadius, queryNumber, filter, callback);

    /// <summary>The closest hit of a sphere swept from the ray's origin to its end.</summary>
    public void SphereSingleQuery(Ray ray, float rayDistance, float sphereRadius, SingleQueryCallback callback) =>
        SphereSingle<AnyHit>(sphereRadius, ray.Origin, End(ray, rayDistance), CollisionFilter.Default, callback);

    public void SphereSingleQuery(Ray ray, float rayDistance, float sphereRadius, CollisionFilter filter, SingleQueryCallback callback) =>
        SphereSingle<AnyHit>(sphereRadius, ray.Origin, End(ray, rayDistance), filter, callback);

    public void SphereSingleQuery(Vector3 queryStart, Vector3 queryEnd, float sphereRadius, SingleQueryCallback callback) =>
        SphereSingle<AnyHit>(sphereRadius, queryStart, queryEnd, CollisionFilter.Default, callback);

    public void SphereSingleQuery(Vector3 queryStart, Vector3 queryEnd, float sphereRadius, CollisionFilter filter, SingleQueryCallback callback) =>
        SphereSingle<AnyHit>(sphereRadius, queryStart, queryEnd, filter, callback);

    /// <summary>The first queryNumber hits of a sphere swept from the ray's origin to its end, in the world's order.</summary>
    public void SphereMultiQuery(Ray ray, float rayDistance, float sphereRadius, int queryNumber, MultiQueryCallback callback) =>
        SphereMulti<AnyHit>(sphereRadius, ray.Origin, End(ray, rayDistance), Entity.Null, queryNumber, CollisionFilter.Default, callback);

    public void SphereMultiQuery(Ray ray, float rayDistance, float sphereRadius, int queryNumber, CollisionFilter filter, MultiQueryCallback callback) =>
        SphereMulti<AnyHit>(sphereRadius, ray.Origin, End(ray, rayDistance), Entity.Null, queryNumber, filter, callback);

    public void SphereMultiQuery(Vector3 queryStart, Vector3 queryEnd, float sphereRadius, int queryNumber, MultiQueryCallback callback) =>
        SphereMulti<AnyHit>(sphereRadius, queryStart, queryEnd, Entity.Null, queryNumber, CollisionFilter.Default, callback);

    public void SphereMultiQuery(Vector3 queryStart, Vector3 queryEnd, float sphereRadius, int queryNumber, CollisionFilter filter, MultiQueryCallback callback) =>
        SphereMulti<AnyHit>(sphereRadius, queryStart, queryEnd, Entity.Null, queryNumber, filter, callback);
}
