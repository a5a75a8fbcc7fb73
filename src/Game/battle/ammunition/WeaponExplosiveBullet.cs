/*
 * Fires the bullet copies one after another from a task, while Update moves those in flight and
 * tests for fish ahead. Whether a copy's scene object is active is the only record of its being in
 * flight: the task switches it on, a hit or the end of life switches it off. Both endings go
 * through Explode, whose sphere query answers in OnExplode and passes the fish to ReportWave.
 */
using System.Collections;
using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Presentation.Particles;
using Platform.Runtime;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace QKg;

/// <summary>
/// A salvo of bullets fired <see cref="attackInterval"/> apart that fall under gravity and explode where they touch a
/// fish; at the end of the (lengthened) life the bullets still flying explode where they are.
/// </summary>
public sealed class WeaponExplosiveBullet : WeaponAmmoBase
{
    [SceneField] public int bulletNum = 1;
    [SceneField] public float m_gravity;
    [SceneField] public Vector3 m_emissionOffset;
    [SceneField] public float m_centripetalForce;
    [SceneField] public float hitRatio = 0.6f;
    public Vector3 initpos;
    /// <summary>The bullet's template path.</summary>
    [SceneField] public string bullet = "";
    [SceneField] public float exposureRange;
    [SceneField] public float m_LifeTime = 5f;
    [SceneField] public float m_Velocity = 300f;
    /// <summary>
    /// A factor on the distance flown in a frame, not a length in units.
    /// </summary>
    [SceneField] public float m_RaycastAdvance = 2f;
    [SceneField] public float attackInterval;
    public Vector3[] m_centripetalPoint = [];
    public readonly List<Transform> bullets = new();
    public float m_gravityV;
    public float m_Time;
    public List<ParticleSystem> m_Particles = new();
    public List<TrailRenderer> m_trails = new();
    public Transform? lastbullet;
    public QuerySphere attackSphere;

    private readonly List<EntityWithPos> m_Candidates = new();
    private CollisionCommonSystem.ColliderCastMultiCallback? m_OnExplode;
    private TaskHandle? m_Salvo;

    protected override void OnCreate()
    {
        // Makes up for the staggered start, so that the last bullet still gets its full flight: 5
        // s with 10 bullets 0.2 s apart become 7 s. It changes the field itself, so it must run
        // once per object and not at each borrow.
        m_LifeTime += attackInterval * bulletNum;
        for (int i = 0; i < bulletNum; i++)
            if (AmmoMath.CopyHidden(bullet, Transform) is { } copy) bullets.Add(copy);
        m_centripetalPoint = new Vector3[bulletNum];
        attackSphere = new QuerySphere(Vector3.Zero, exposureRange, CollisionFilter.Default);
        m_Particles = AmmoMath.InChildren<ParticleSystem>(Transform);
        m_trails = AmmoMath.InChildren<TrailRenderer>(Transform);
        m_OnExplode = OnExplode;
    }

    public override void OnBorrow()
    {
        bulletAOE?.Refresh(impactLimit);
        m_gravityV = 0f;
        m_Time = 0f;
        foreach (var trail in m_trails) trail.Clear();
        m_Salvo = StartTask(Salvo());
    }

    public override void OnRevert()
    {
        base.OnRevert();
        // A salvo still running would go on switching bullets on after the ammunition has been
        // returned.
        StopTask(m_Salvo);
        m_Salvo = null;
    }

    private IEnumerator Salvo()
    {
        // The start point is read once but the rotation for each bullet, so turning during the
        // salvo changes the direction of later shots and not where they start.
        var from = Transform.Position;
        var wait = new WaitForSeconds(attackInterval);
        for (int i = 0; i < bullets.Count; i++)
        {
            bullets[i].Position = from;
            bullets[i].Rotation = Transform.Rotation;
            // The index stays in range even if some copies could not be made: the array has
            // bulletNum places, and bullets never holds more.
            m_centripetalPoint[i] = bullets[i].Forward * 1000f;
            bullets[i].SceneObject.SetActive(true);
            yield return wait;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (m_Time > m_LifeTime)
        {
            foreach (var b in bullets)
            {
                // Only active bullets explode here; those that already hit something were switched
                // off then. This has to come before the revert, while the ammunition is still
                // borrowed.
                if (b.SceneObject.ActiveSelf) Explode(b.Position);
                b.SceneObject.SetActive(false);
            }
            foreach (var trail in m_trails) trail.Clear();
            foreach (var ps in m_Particles) ps.Clear();
            AmmoMath.Revert(this);
            return;
        }
        foreach (var b in bullets)
        {
            if (!b.SceneObject.ActiveSelf) continue;
            m_gravityV += dt * m_gravity;
            var forward = b.Forward;
            b.Position += forward * dt * m_Velocity - Vector3.UnitY * (0.5f * m_gravity * dt * dt + m_gravityV * dt);
            lastbullet = b;
            bool hit = false;
            EntityHit found = default;
            // The ray grows with the frame time: at velocity 300 and dt 0.02 the step is 6 units,
            // and a factor of 2 makes the ray 12. The callback must run inside the call, since hit
            // is read next.
            EntityCommonManager.RaycastSingleQuery(new Ray(b.Position, forward), (forward * dt * m_Velocity).Length() * m_RaycastAdvance,
                (h, r) => (hit, found) = (h, r));
            if (!hit || found.Entity == Entity.Null) continue;
            // Switched off at the hit, so that neither a later frame nor the end of life explodes
            // this bullet again.
            b.SceneObject.SetActive(false);
            Explode(found.Position);
        }
        m_Time += dt;
    }

    private void Explode(Vector3 at)
    {
        BorrowImpactEffect(at, true);
        EntityCommonManager.ColliderCastMultiQuery(attackSphere, at, at, m_OnExplode!);
    }

    private void OnExplode(bool hit, EntityHit[] records)
    {
        // The list is shared by all explosions and refilled for each. Effects go to each record
        // without a limit, and an empty answer still passes an empty list on.
        m_Candidates.Clear();
        foreach (var r in records)
        {
            AddMultiHitEffect(r.Entity);
            m_Candidates.Add(new EntityWithPos(r.Position, r.Entity));
        }
        ReportWave(m_Candidates);
    }
}
