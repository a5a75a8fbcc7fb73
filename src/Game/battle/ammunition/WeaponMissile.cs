/*
 * Steers a missile each frame and ends its flight through Detonate, which chooses how the hits are
 * gathered and reported. Update looks for three endings in order: the target within reach, a fish
 * on the ray ahead, and the life used up. Detonate sets m_Hit, and later updates then only show
 * the impact effect and return the missile. m_Time measures the flight first and, when
 * m_DelayRevert is set, is restarted to measure the wait before the return.
 */
using System.Numerics;
using Platform.Collision;
using Platform.Presentation.Particles;
using Platform.Entities;
using Platform.Presentation;
using Platform.Runtime;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace QKg;

/// <summary>A missile that flies at its target (or the aimed point) and detonates on it, on a fish ahead, or at the end of its life.</summary>
public sealed class WeaponMissile : WeaponAmmoBase
{
    public bool m_Hit;
    public bool m_BorrowFX;
    [SceneField] public bool m_DelayRevert;
    [SceneField] public WeaponMissileType m_MissileType = WeaponMissileType.Guided;
    public float m_Time;
    [SceneField] public float m_LifeTime = 5f;
    [SceneField] public float m_DelayRevertTime;
    [SceneField] public float m_Velocity = 300f;
    [SceneField] public float m_AlignSpeed = 1f;
    /// <summary>
    /// A factor on the distance flown in a frame, not a length in units.
    /// </summary>
    [SceneField] public float m_RaycastAdvance = 2f;
    /// <summary>Compared with the squared distance: 9 means 3 units.</summary>
    [SceneField] public float m_DetonationDistance = 9f;
    public ParticleSystem[] m_DelayParticles = [];
    public List<ParticleSystem> m_Particles = new();
    public Vector3 m_TargetLastPos;
    public Vector3 m_MoveStep;
    public MeshRenderer? m_Renderer;
    [SceneField] public float exploreCheckRange;
    [SceneField] public float hitRatio = 0.6f;
    public bool inSightBuff;
    public QuerySphere attackSphere;
    public SceneObject? tempAudio;

    private readonly List<Entity> m_Report = new();
    private readonly List<Vector3> m_ReportAt = new();
    private CollisionCommonSystem.ColliderCastMultiCallback? m_OnFlash;

    protected override void OnCreate()
    {
        m_Renderer = SceneObject.GetComponentInChildren<MeshRenderer>();
        m_Particles = AmmoMath.InChildren<ParticleSystem>(Transform);
        attackSphere = new QuerySphere(Vector3.Zero, exploreCheckRange, CollisionFilter.Default);
        m_OnFlash = OnFlash;
    }

    public override void OnBorrow()
    {
        m_Hit = false;
        m_BorrowFX = false;
        m_Time = 0f;
        m_TargetLastPos = Vector3.Zero;
        m_MoveStep = Vector3.Zero;
        if (m_Renderer != null) m_Renderer.Enabled = true;
        if (isMe) tempAudio?.SetActive(true);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (m_Hit)
        {
            // With a delayed return this branch runs for several frames, and the flag keeps the
            // effect to the first of them.
            if (!m_BorrowFX)
            {
                BorrowImpactEffect(Transform.Position, true);
                m_BorrowFX = true;
            }
            // Without m_DelayRevert the missile goes back in the first update after the hit; with
            // it, once m_Time reaches m_DelayRevertTime.
            if (!(m_DelayRevert && m_Time < m_DelayRevertTime)) AmmoMath.Revert(this);
            m_Time += dt;
            return;
        }
        Vector3 aim = targetPosition;
        if (targetEntity != Entity.Null)
        {
            // A target whose position can no longer be had is dropped for good, and the missile
            // flies on towards targetPosition.
            if (EntityCommonManager.QueryPosition(targetEntity, out var at))
            {
                aim = at;
                if (Vector3.DistanceSquared(Transform.Position, at) <= m_DetonationDistance)
                {
                    Detonate(targetEntity, at, false);
                    return;
                }
            }
            else targetEntity = Entity.Null;
        }
        Steer(aim, dt);
        m_MoveStep = Transform.Forward * dt * m_Velocity;
        // With sight on, fish in the way are ignored: only reaching the target or the end of life
        // detonates the missile.
        if (sight) LifeCheck();
        else
        {
            bool hit = false;
            EntityHit found = default;
            // At velocity 300 and dt 0.01 the step is 3 units, so a factor of 2 looks 6 units
            // ahead. The result is used at once, so the callback must run inside the call.
            EntityCommonManager.RaycastSingleQuery(new Ray(Transform.Position, Transform.Forward), m_MoveStep.Length() * m_RaycastAdvance,
                (h, r) => (hit, found) = (h, r));
            if (hit && found.Entity != Entity.Null) Detonate(found.Entity, found.Position, false);
            else LifeCheck();
        }
        // No step is taken after a detonation, so the impact effect in the next update appears at
        // the point the queries used.
        if (!m_Hit) Transform.Position += m_MoveStep;
        m_Time += dt;
    }

    private void Steer(Vector3 aim, float dt)
    {
        // Types without a case here are not turned and keep their heading.
        switch (m_MissileType)
        {
            case WeaponMissileType.Guided:
                Turn(aim, dt);
                break;
            case WeaponMissileType.Predictive:
                // The previous aim has to be passed on before it is overwritten below; the other
                // way round the target would seem to stand still.
                var predicted = TrajectoryUtils.CalculatePredict(Transform.Position, aim, m_TargetLastPos, m_Velocity);
                m_TargetLastPos = aim;
                Turn(predicted, dt);
                break;
        }
    }

    private void Turn(Vector3 towards, float dt)
    {
        var to = towards - Transform.Position;
        // This close to the point there is no usable direction to turn to.
        if (to.LengthSquared() < 1e-8f) return;
        // Each frame covers a share of the remaining turn: dt 0.02 with m_AlignSpeed 1 gives 2
        // percent. The clamp keeps a long frame from turning past the goal.
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, AmmoMath.LookRotation(to), Math.Clamp(dt * m_AlignSpeed, 0f, 1f)));
    }

    private void LifeCheck()
    {
        // The null entity and zero point are never read, because the byLife branch takes its fish
        // from the query alone.
        if (m_Time >= m_LifeTime) Detonate(Entity.Null, Vector3.Zero, true);
    }

    public void Detonate(Entity target, Vector3 point, bool byLife)
    {
        if (m_Renderer != null) m_Renderer.Enabled = false;
        m_Hit = true;
        var at = Transform.Position;
        if (byLife)
        {
            HitImpactQuery(at, (hit, records) =>
            {
                if (!hit) return;
                m_Report.Clear();
                m_ReportAt.Clear();
                foreach (var r in records)
                {
                    AddMultiHitEffect(r.Entity);
                    // The effect above goes to each record, while the report takes a fish once and
                    // stops growing at impactLimit.
                    if (r.Entity == Entity.Null || m_Report.Contains(r.Entity) || m_Report.Count >= impactLimit) continue;
                    m_Report.Add(r.Entity);
                    m_ReportAt.Add(r.Position);
                }
                SynchronizationServerMultiHit(m_Report, m_ReportAt);
            });
        }
        else if (impactLimit < 2)
        {
            // With a limit below two there is no room for neighbours, so the struck fish is
            // reported without an area query.
            SynchronizationServerSingleHit(target, point);
            AddMultiHitEffect(target);
        }
        else
        {
            m_Report.Clear();
            m_ReportAt.Clear();
            // The struck fish is entered first, so the neighbours cannot crowd it out: impactLimit
            // 3 leaves two places for them. Contains then skips it if the query finds it again.
            m_Report.Add(target);
            m_ReportAt.Add(point);
            HitImpactQuery(at, (hit, records) =>
            {
                foreach (var r in records)
                {
                    if (r.Entity == Entity.Null || m_Report.Contains(r.Entity) || m_Report.Count >= impactLimit) continue;
                    m_Report.Add(r.Entity);
                    m_ReportAt.Add(r.Position);
                }
            });
            // The neighbours are in the list only if the callback above has already run, so this
            // relies on the query answering before it returns.
            AddMultiHitEffect(m_Report);
            SynchronizationServerMultiHit(m_Report, m_ReportAt);
        }
        // This query only adds flashes around the impact; it reports nothing.
        if (exploreCheckRange > 0f) EntityCommonManager.ColliderCastMultiQuery(attackSphere, at, at, m_OnFlash!);
        if (!m_DelayRevert) return;
        m_Time = 0f;
        if (m_Particles.Count == 0 || m_DelayParticles.Length == 0) return;
        foreach (var ps in m_Particles)
        {
            ps.Stop();
            // Particles not listed in m_DelayParticles vanish at once; the listed ones only stop
            // emitting and live out during the delay.
            if (Array.IndexOf(m_DelayParticles, ps) < 0) ps.Clear();
        }
    }

    private void OnFlash(bool hit, EntityHit[] records) => AddMultiHitEffect(hit, records, hitRatio);
}
