/*
 * Turns a particle stream into hits on fish. Each fixed step copies the particles into a buffer
 * and casts one ray per moving particle; OnRay notes the fish touched and, through temId, the
 * particle that touched it. Noted particles then get size zero and an impact effect, and the
 * buffer is written back. Touched fish gather until the interval has passed, when they go out as
 * one wave and the collection starts empty again.
 */
using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Presentation.Particles;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Ammunition made of a particle stream: each particle that touches a fish vanishes in an impact, and the fish touched
/// are offered to the next wave once every <see cref="interval"/> seconds.
/// </summary>
public sealed class WeaponParticle : WeaponAmmoBase
{
    public ParticleSystem? ps;
    [SceneField] public float raycastAdvance = 2f;
    public List<ParticleSystem> particles = new();
    public readonly HashSet<Entity> entities = new();
    public int temId;
    public Vector3 temposition;
    public List<int> removeParticleIds = new();
    public float countDown;
    [SceneField] public float interval = 1f;

    private Particle[] m_Buffer = [];
    private readonly List<EntityWithPos> m_Candidates = new();
    private readonly List<Entity> m_Order = new();
    private CollisionCommonSystem.RaycastSingleCallback? m_OnRay;

    protected override void Awake()
    {
        // Its own creation step: the base's is not run.
        m_Transform = Transform;
        bulletAOE = GetComponent<BulletAOE>();
        particles = AmmoMath.InChildren<ParticleSystem>(Transform);
        ps ??= particles.Count > 0 ? particles[0] : null;
        m_OnRay = OnRay;
    }

    public override void OnBorrow()
    {
        bulletAOE?.Refresh(impactLimit);
        countDown = 0f;
        entities.Clear();
        m_Order.Clear();
        foreach (var system in particles) system.Clear();
    }

    protected override void FixedUpdate()
    {
        float step = Time.FixedDeltaTime;
        removeParticleIds.Clear();
        if (ps != null)
        {
            if (m_Buffer.Length < ps.MaxParticles) m_Buffer = new Particle[ps.MaxParticles];
            int n = ps.GetParticles(m_Buffer);
            for (int i = 0; i < n; i++)
            {
                ref var p = ref m_Buffer[i];
                // Size zero marks a particle already used up, and a zero velocity would give NaN
                // when normalized below.
                if (p.StartSize == 0f || p.Velocity == Vector3.Zero) continue;
                // OnRay reads this index, so the query must call back before the loop moves on.
                temId = i;
                var from = ps.ToWorld(p.Position);
                var direction = ps.SimulationSpace == ParticleSimulationSpace.World ? p.Velocity : Vector3.TransformNormal(p.Velocity, Transform.LocalToWorldMatrix);
                // The ray reaches raycastAdvance steps ahead: at speed 30, a 0.02 s step and
                // advance 2 it is 1.2 long.
                EntityCommonManager.RaycastSingleQuery(new Ray(from, Vector3.Normalize(direction)), (direction * step).Length() * raycastAdvance, m_OnRay!);
            }
            foreach (int id in removeParticleIds)
            {
                // Only the first n entries were filled by this step's read.
                if (id < 0 || id >= n) continue;
                m_Buffer[id].StartSize = 0f;
                BorrowImpactEffect(ps.ToWorld(m_Buffer[id].Position), true);
            }
            if (removeParticleIds.Count > 0) ps.SetParticles(m_Buffer, n);
        }
        // Counts up despite its name; with interval 1 and 0.02 s steps a wave is due about every
        // 50 steps.
        countDown += step;
        if (countDown < interval) return;
        countDown = 0f;
        if (m_Order.Count > 0 && bulletAOE != null)
        {
            m_Candidates.Clear();
            foreach (var e in m_Order) m_Candidates.Add(new EntityWithPos(Vector3.Zero, e));
            ReportWave(m_Candidates);
        }
        entities.Clear();
        m_Order.Clear();
    }

    private void OnRay(bool hit, EntityHit result)
    {
        if (!hit || result.Entity == Entity.Null) return;
        // The set keeps each fish once per interval; the list keeps the order they were touched in.
        if (entities.Add(result.Entity)) m_Order.Add(result.Entity);
        removeParticleIds.Add(temId);
        // Runs for every touch, even when the fish is already in the set.
        AddMultiHitEffect(result.Entity);
    }
}
