/*
 * Moves a projectile through two phases, flight and bursting, chosen by the bursting flag. Fly
 * advances it and calls StartBursts on a touch or at the end of its life; Update then calls Burst
 * once per interval until burstNum is reached. Each burst adds its catch to entities and poses,
 * which run in parallel, index for index. The last burst trims and reports them, and Finish
 * reverts the object a second later, when OnRevert empties both lists and the burst count for the
 * next borrow.
 */
using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace QKg;

/// <summary>Flies until it touches a fish (the local player's) or its life ends, then bursts several times around itself and reports the last fish caught.</summary>
public sealed class WeaponSingleBurst : WeaponAmmoBase
{
    [SceneField] public float exposureRange;
    [SceneField] public float damageaRange;
    [SceneField] public float m_DelayRevertTime;
    [SceneField] public bool m_DelayRevert;
    public Vector3 m_PositionFX;
    [SceneField] public float m_LifeTime = 5f;
    [SceneField] public float m_Velocity = 300f;
    [SceneField] public float m_RaycastAdvance = 2f;
    [SceneField] public int burstNum;
    [SceneField] public float burstInterval = 0.1f;
    public SceneObject? burstAudio;
    public float t;
    public int burstedNum;
    public bool bursting;
    public float m_Time;
    public readonly List<Entity> entities = new();
    public readonly List<Vector3> poses = new();
    public QuerySphere attackSphere;

    private CollisionCommonSystem.ColliderCastMultiCallback? m_OnBurst;

    protected override void OnCreate()
    {
        // Built once from exposureRange, so changing that field later does not resize the sphere.
        attackSphere = new QuerySphere(Vector3.Zero, exposureRange, CollisionFilter.Default);
        burstAudio ??= Transform.Find("BurstAudio")?.SceneObject;
        m_OnBurst = OnBurst;
    }

    public override void OnBorrow()
    {
        bursting = false;
        m_Time = 0f;
    }

    public override void OnRevert()
    {
        base.OnRevert();
        burstedNum = 0;
        entities.Clear();
        poses.Clear();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!bursting) Fly(dt);
        else if (burstedNum < burstNum)
        {
            t += dt;
            // Time beyond the interval is dropped: with 0.1 s and frames of 0.016 s a burst comes
            // every 7 frames, at 0.112 s.
            if (t >= burstInterval)
            {
                t = 0f;
                Burst();
            }
        }
        m_Time += dt;
    }

    private void Fly(float dt)
    {
        Transform.Position += Transform.Forward * m_Velocity * dt;
        bool hit = false;
        // Looks ahead from the new position: at velocity 300, a 0.02 s frame and advance 2 it
        // moves 6 and checks the next 12.
        EntityCommonManager.RaycastSingleQuery(new Ray(Transform.Position, Transform.Forward), m_Velocity * dt * m_RaycastAdvance,
            (h, r) => hit = h && r.Entity != Entity.Null);
        // For other seats a touch is ignored, so their projectile bursts only when its life ends.
        if (hit && isMe) StartBursts();
        if (!bursting && m_Time >= m_LifeTime) StartBursts();
    }

    private void StartBursts()
    {
        bursting = true;
        if (isMe) burstAudio?.SetActive(true);
    }

    private void Burst()
    {
        // exposureRange limits both this scatter and the sphere's radius, so with range 3 a burst
        // can reach about 6 from the projectile.
        var point = Transform.Position + AmmoMath.InsideUnitSphere() * RandomUtils.GetRandomFloat(0f, exposureRange);
        BorrowImpactEffect(point, true);
        EntityCommonManager.ColliderCastMultiQuery(attackSphere, point, point, m_OnBurst!);
        if (++burstedNum < burstNum) return;
        // Only the last impactLimit fish caught are reported.
        int drop = Math.Max(0, entities.Count - Math.Max(0, impactLimit));
        // With 10 caught and a limit of 4, the first 6 go; both lists must lose the same entries
        // to stay paired.
        entities.RemoveRange(0, drop);
        poses.RemoveRange(0, drop);
        SynchronizationServerMultiHit(entities, poses);
        Invoke(Finish, 1f);
    }

    private void OnBurst(bool hit, EntityHit[] records)
    {
        if (!hit) return;
        foreach (var r in records)
        {
            if (r.Entity == Entity.Null) continue;
            // A fish caught by several bursts is listed once for each, and each entry counts
            // toward the limit.
            entities.Add(r.Entity);
            poses.Add(r.Position);
            AddMultiHitEffect(r.Entity);
        }
    }

    private void Finish()
    {
        burstAudio?.SetActive(false);
        AmmoMath.Revert(this);
    }
}
