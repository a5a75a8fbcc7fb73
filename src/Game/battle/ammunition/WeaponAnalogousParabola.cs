/*
 * Moves one projectile each frame, looking ahead with a ray and reporting what it strikes.
 * OnBorrow clears the state of the last flight; Update then handles, in this order, the local tap,
 * the wait after a contact, the ray, the lifetime and the move. Contact sets m_Hit and sends the
 * report, and the next frame shows the burst. m_Time measures the flight until a contact, then the
 * delay before the return when m_DelayRevert is set. Query answers are used straight after the
 * calls, so they must arrive before the query returns.
 */
using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Presentation.Particles;
using Platform.Runtime;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace QKg;

/// <summary>
/// One projectile that falls under gravity (or is pulled sideways toward a point), bursts with a splash on its first
/// fish, and that the local player's tap sets off where it is.
/// </summary>
public sealed class WeaponAnalogousParabola : WeaponAmmoBase
{
    /// <summary>How many times the contact report is sent; 0 or less counts as 1.</summary>
    [SceneField] public int power = 1;
    [SceneField] public bool m_simulateGravity = true;
    [SceneField] public float m_gravity;
    public float m_gravityV;
    [SceneField] public Vector3 m_emissionOffset;
    [SceneField] public float m_centripetalForce;
    public Vector3 m_centripetalPoint;
    public bool m_Hit;
    public bool m_BorrowFX;
    [SceneField] public float exposureRange;
    [SceneField] public bool m_DelayRevert;
    [SceneField] public float m_DelayRevertTime;
    [SceneField] public float m_LifeTime = 5f;
    [SceneField] public float m_Velocity = 300f;
    [SceneField] public float m_RaycastAdvance = 2f;
    public float m_Time;
    public ParticleSystem[] m_DelayParticles = [];
    public List<ParticleSystem> m_Particles = new();
    public Vector3 m_PositionFX;
    public List<TrailRenderer> m_trails = new();
    [SceneField] public float hitRatio = 0.6f;
    public QuerySphere attackSphere;

    private readonly List<Entity> m_Report = new();
    private readonly List<Vector3> m_ReportAt = new();
    private CollisionCommonSystem.ColliderCastMultiCallback? m_OnFlash;

    protected override void OnCreate()
    {
        m_Particles = AmmoMath.InChildren<ParticleSystem>(Transform);
        m_trails = AmmoMath.InChildren<TrailRenderer>(Transform);
        // Taken once at creation: a point 1000 along the forward direction from the world origin,
        // not from the projectile.
        m_centripetalPoint = Transform.Forward * 1000f;
        // With exposureRange 0 or less there is no impact sphere, so area queries answer at once
        // with no fish.
        SetImpactRadius(exposureRange);
        attackSphere = new QuerySphere(Vector3.Zero, exposureRange, CollisionFilter.Default);
        m_OnFlash = (hit, records) => AddMultiHitEffect(hit, records, hitRatio);
    }

    public override void OnBorrow()
    {
        m_Hit = false;
        m_BorrowFX = false;
        m_Time = 0f;
        m_gravityV = 0f;
        foreach (var trail in m_trails) trail.Clear();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var at = Transform.Position;
        if (isMe && Input.PointerDown)
        {
            Flash(at);
            BorrowImpactEffect(at, true);
            m_PositionFX = at;
            HitImpactQuery(at, (hit, records) =>
            {
                m_Report.Clear();
                m_ReportAt.Clear();
                foreach (var r in records)
                {
                    // Caps the tap report at impactLimit fish; with a limit of 0 the list stays
                    // empty and nothing is sent.
                    if (r.Entity == Entity.Null || m_Report.Count >= impactLimit) continue;
                    m_Report.Add(r.Entity);
                    m_ReportAt.Add(r.Position);
                }
                SynchronizationServerMultiHit(m_Report, m_ReportAt);
            });
            m_Time = 0f;
            AmmoMath.Revert(this);
            return;
        }
        if (m_Hit)
        {
            if (!m_BorrowFX)
            {
                BorrowImpactEffect(m_PositionFX, true);
                m_BorrowFX = true;
            }
            // Without m_DelayRevert the piece returns on the first frame after contact. With a
            // delay of 1 and frames of 0.25 s, m_Time leaves the contact frame at 0.25 and the
            // return comes on the fourth frame after it.
            if (!(m_DelayRevert && m_Time < m_DelayRevertTime)) AmmoMath.Revert(this);
            m_Time += dt;
            return;
        }
        var forward = Transform.Forward;
        bool found = false;
        EntityHit first = default;
        // The ray outruns the step so a fish is not jumped over: at speed 300, a 0.02 s frame and
        // advance 2 it reaches 12 while the forward move is 6.
        EntityCommonManager.RaycastSingleQuery(new Ray(at, forward), (forward * dt * m_Velocity).Length() * m_RaycastAdvance, (h, r) => (found, first) = (h, r));
        // A contact does not end the method: the piece still makes this frame's move, and the
        // burst uses the stored hit point.
        if (found && first.Entity != Entity.Null) Contact(first.Entity, first.Position);
        else if (m_Time >= m_LifeTime)
        {
            BorrowImpactEffect(at, true);
            AmmoMath.Revert(this);
            return;
        }
        if (m_simulateGravity)
        {
            // Speed grows before the move: with m_gravity 10 and 0.1 s frames the first drop is
            // 0.05 + 0.1 = 0.15, the second 0.05 + 0.2 = 0.25.
            m_gravityV += dt * m_gravity;
            Transform.Position += forward * dt * m_Velocity - Vector3.UnitY * (0.5f * m_gravity * dt * dt + m_gravityV * dt);
        }
        else
        {
            var d = Vector3.Normalize(m_centripetalPoint - Transform.Position);
            Transform.Position += forward * dt * m_Velocity;
            Transform.Position += new Vector3(d.X * m_centripetalForce + m_emissionOffset.X, d.Y * m_centripetalForce + m_emissionOffset.Y, m_emissionOffset.Z);
        }
        m_Time += dt;
    }

    private void Contact(Entity fish, Vector3 point)
    {
        m_Hit = true;
        m_PositionFX = point;
        if (impactLimit < 2) SynchronizationServerSingleHit(fish, point);
        else
        {
            m_Report.Clear();
            m_ReportAt.Clear();
            // The struck fish goes first and takes one of the impactLimit places, so a limit of 3
            // leaves room for two neighbours.
            m_Report.Add(fish);
            m_ReportAt.Add(point);
            HitImpactQuery(m_PositionFX, (hit, records) =>
            {
                foreach (var r in records)
                {
                    AddMultiHitEffect(r.Entity);
                    if (r.Entity == Entity.Null || r.Entity == fish || m_Report.Count >= impactLimit) continue;
                    m_Report.Add(r.Entity);
                    m_ReportAt.Add(r.Position);
                }
            });
            if (power <= 0) power = 1;
            for (int i = 0; i < power; i++) SynchronizationServerMultiHit(m_Report, m_ReportAt);
        }
        Flash(m_PositionFX);
        if (!m_DelayRevert) return;
        m_Time = 0f;
        if (m_Particles.Count == 0 || m_DelayParticles.Length == 0) return;
        foreach (var ps in m_Particles)
        {
            ps.Stop();
            // Systems listed in m_DelayParticles are stopped but not cleared, so their particles
            // can fade during the delay; the others vanish at once.
            if (Array.IndexOf(m_DelayParticles, ps) < 0) ps.Clear();
        }
    }

    private void Flash(Vector3 at)
    {
        if (exposureRange > 0f) EntityCommonManager.ColliderCastMultiQuery(attackSphere, at, at, m_OnFlash!);
    }
}
