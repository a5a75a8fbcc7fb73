/*
 * Awake builds the sphere and both callbacks once, and Update hands them to the enabled queries
 * each frame. The ray passes a single hit to onRaycastHit, while the sweep passes its whole array
 * to onColliderCastHit. No hit is remembered between frames, so a fish that stays in the path is
 * reported again.
 */
using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace QKg.Physics;

/// <summary>Each frame, a ray and a sphere sweep along the object's forward direction, reported to their own listeners.</summary>
public sealed class BlendRaycast2 : Component
{
    [SceneField] public bool raycastEnable = true;
    [SceneField] public bool sphereRaycastEnable = true;
    /// <summary>
    /// Both callbacks write this, so with both queries enabled it holds the answer of whichever ran
    /// last: a ray hit followed by a sweep miss leaves it false.
    /// </summary>
    public bool bHit;
    /// <summary>A development aid; it draws nothing in the product.</summary>
    [SceneField] public bool drawLine;
    [SceneField] public float distance = 500f;
    [SceneField] public float sphereColliderRadius = 1f;
    public QuerySphere sphere;
    public Action<EntityHit>? onRaycastHit;
    public Action<EntityHit[]>? onColliderCastHit;
    public Transform? m_Transform;

    private CollisionCommonSystem.RaycastSingleCallback? m_Ray;
    private CollisionCommonSystem.ColliderCastMultiCallback? m_Sweep;

    public void CreateCollider() => sphere = new QuerySphere(Vector3.Zero, sphereColliderRadius, CollisionFilter.Default);

    protected override void Awake()
    {
        m_Transform = Transform;
        CreateCollider();
        m_Ray = (hit, record) =>
        {
            if (hit) onRaycastHit?.Invoke(record);
            bHit = hit;
        };
        m_Sweep = (hit, records) =>
        {
            if (hit) onColliderCastHit?.Invoke(records);
            bHit = hit;
        };
    }

    protected override void Update()
    {
        var t = m_Transform ?? Transform;
        var from = t.Position;
        var forward = t.Forward;
        // The callbacks are null until Awake has run, so no query may start before it.
        if (raycastEnable) EntityCommonManager.RaycastSingleQuery(new Ray(from, forward), distance, m_Ray!);
        if (sphereRaycastEnable) EntityCommonManager.ColliderCastMultiQuery(sphere, from, from + forward * distance, m_Sweep!);
    }
}
