/*
 * Keeps the latest ray and sweep results in fields for the weapon code to read. Update sends the
 * pointer's ray as a single and a multi query, whose callbacks store what Raycast and RaycastAll
 * hand out without casting again. The sphere casts query on demand through Sweep and read the
 * fields straight afterwards, so they count on OnSweep having run before the query returns.
 */
using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using static QKg.CollisionCommonSystem;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace QKg;

/// <summary>
/// The battle scene's touch ray: once a frame while the pointer is down or held, a ray from the main camera through
/// the pointer into the fish collision world; and the sphere sweeps of the ammunition. Non-fish hits keep their place
/// and lose their entity.
/// </summary>
public sealed class RaycastManager : Component
{
    static RaycastManager() => StaticResets.Join(typeof(RaycastManager), static () => ms_Instance = null);

    private static RaycastManager? ms_Instance;

    /// <summary>The live manager; a destroyed one counts as none.</summary>
    public static RaycastManager? instance => ms_Instance is { IsDestroyed: false } m ? m : null;

    public bool drawLine;
    [SceneField] public float distance = 500f;
    [SceneField] public float sphereColliderRadius = 1f;
    /// <summary>
    /// Shared by the single and the multi query: both callbacks write it.
    /// </summary>
    public bool m_bRaycastHit;
    public bool m_bColliderCastHit;
    public EntityHit m_RaycastHit;
    public EntityHit[] m_RaycastHits = [];
    public EntityHit[] m_ColliderCastHits = [];
    public QuerySphere m_SphereCollider;

    private RaycastSingleCallback? m_OnSingle;
    private RaycastMultiCallback? m_OnMulti;
    private ColliderCastMultiCallback? m_OnSweep;

    protected override void Awake()
    {
        ms_Instance = this;
        m_SphereCollider = new QuerySphere(Vector3.Zero, sphereColliderRadius, CollisionFilter.Default);
        // One delegate per callback is made here and reused, so the queries allocate none per
        // frame; Awake must run before any query.
        m_OnSingle = OnSingle;
        m_OnMulti = OnMulti;
        m_OnSweep = OnSweep;
    }

    protected override void OnDestroy()
    {
        // A manager destroyed after a newer one has registered must not clear the newer one.
        if (ms_Instance == this) ms_Instance = null;
    }

    protected override void Update()
    {
        // Without a press the stored results stay as they were, so Raycast keeps answering from
        // the last ray; callers check the pointer themselves.
        if (!BattlePointer.Down && !BattlePointer.Hold) return;
        var camera = CameraManager.MainCameraLens;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(BattlePointer.Position);
        EntityCommonManager.RaycastSingleQuery(ray, distance, m_OnSingle!);
        EntityCommonManager.RaycastMultiQuery(ray, distance, m_OnMulti!);
    }

    private void OnSingle(bool hit, EntityHit result)
    {
        m_bRaycastHit = hit;
        m_RaycastHit = hit ? FishOnly(result) : default;
    }

    private void OnMulti(bool hit, EntityHit[] results)
    {
        m_bRaycastHit = hit;
        m_RaycastHits = FishOnly(results);
    }

    private void OnSweep(bool hit, EntityHit[] results)
    {
        m_bColliderCastHit = hit;
        m_ColliderCastHits = FishOnly(results);
    }

    /// <summary>
    /// The position survives with a null entity, so a shot can still aim at a point where no fish
    /// was hit.
    /// </summary>
    private static EntityHit FishOnly(EntityHit hit) => EntityCommonManager.isFish(hit.Entity) ? hit : hit with { Entity = Entity.Null };

    // The query's array is only lent for its callback; the kept hits are a copy.
    private static EntityHit[] FishOnly(EntityHit[] hits)
    {
        var kept = new EntityHit[hits.Length];
        for (int i = 0; i < hits.Length; i++) kept[i] = FishOnly(hits[i]);
        return kept;
    }

    public bool Raycast(out EntityHit hit)
    {
        hit = m_bRaycastHit ? m_RaycastHit : default;
        return m_bRaycastHit;
    }

    public bool RaycastAll(out EntityHit[] hits)
    {
        hits = m_RaycastHits;
        return m_bRaycastHit;
    }

    public void Raycast(Ray ray, RaycastSingleCallback callback) => EntityCommonManager.RaycastSingleQuery(ray, distance, callback);

    public void RaycastAll(Ray ray, RaycastMultiCallback callback) => EntityCommonManager.RaycastMultiQuery(ray, distance, callback);

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out EntityHit hit)
    {
        // The reach scales with the direction's length: at distance 500 a unit vector sweeps 500
        // units, one of length 2 sweeps 1000.
        Sweep(radius, origin, origin + direction * distance);
        // Takes the first hit in the query's own order; the length check covers a reported hit
        // with an empty array.
        hit = m_bColliderCastHit && m_ColliderCastHits.Length > 0 ? m_ColliderCastHits[0] : default;
        return m_bColliderCastHit;
    }

    public bool SphereCastAll(Vector3 origin, float radius, Vector3 direction, out EntityHit[] hits)
    {
        Sweep(radius, origin, origin + direction * distance);
        // The caller gets the stored array itself; a later sweep replaces the field with a new
        // array and leaves this one unchanged.
        hits = m_ColliderCastHits;
        return m_bColliderCastHit;
    }

    public bool SphereCastAll(float radius, Vector3 start, Vector3 end, out EntityHit[] hits)
    {
        Sweep(radius, start, end);
        hits = m_ColliderCastHits;
        return m_bColliderCastHit;
    }

    /// <summary>
    /// Radius and collider change together, because Sweep compares the field to decide whether the
    /// collider still fits.
    /// </summary>
    public void SetShpereCollider(float radius)
    {
        sphereColliderRadius = radius;
        m_SphereCollider = new QuerySphere(Vector3.Zero, radius, CollisionFilter.Default);
    }

    private void Sweep(float radius, Vector3 start, Vector3 end)
    {
        // Rebuilds only on a change: from radius 1, sweeps of 1, 1 and 2 rebuild once, at the
        // third.
        if (radius != sphereColliderRadius) SetShpereCollider(radius);
        // Cleared first, so a query that never calls back reads as no hit instead of repeating the
        // previous sweep's.
        m_bColliderCastHit = false;
        m_ColliderCastHits = [];
        EntityCommonManager.ColliderCastMultiQueryNonexist<NearDieComponent>(m_SphereCollider, start, end, m_OnSweep!);
    }
}
