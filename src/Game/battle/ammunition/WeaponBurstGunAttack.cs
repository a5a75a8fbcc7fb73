/*
 * Settles a whole spread at the borrow: each bullet copy gets a random direction and one ray test,
 * whose answer fixes where it flies to and how long that takes. Update then plays the flights back
 * and handles each arrival once. The copies are made in OnCreate and reused, while the RayBullet
 * records are new for each borrow. Once m_Time passes m_LifeTime the copies are hidden and the
 * ammunition goes back.
 */
using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Presentation.Particles;
using Platform.Runtime;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace QKg;

/// <summary>One spread of bullets whose paths are tested when they are fired; each shows its arrival, the first impactLimit arrivals at fish report.</summary>
public sealed class WeaponBurstGunAttack : WeaponAmmoBase
{
    /// <summary>A fired bullet of the spread, flying from its origin to where its test ray ended.</summary>
    public sealed class RayBullet
    {
        public Vector3 origin;
        public Vector3 target;
        public float exploreLife;
        /// <summary>
        /// The full flight time in seconds. It stays fixed as the divisor in Run while exploreLife
        /// counts down.
        /// </summary>
        public float Life;
        public Entity entity = Entity.Null;
        public Transform? bullet;

        public bool explored => exploreLife <= 0f;

        public void SetLife(float t) => exploreLife = Life = t;

        public bool Run(float dt)
        {
            exploreLife -= dt;
            if (exploreLife <= 0f)
            {
                bullet?.SceneObject.SetActive(false);
                return true;
            }
            // The position follows from the share of time left: with Life 2 and exploreLife 0.5
            // the share is 0.25, so the bullet stands three quarters of the way to target.
            if (bullet != null) bullet.Position = target + (origin - target) * Math.Clamp(exploreLife / Life, 0f, 1f);
            return false;
        }
    }

    public int hitPiece;
    [SceneField] public float m_LifeTime = 5f;
    [SceneField] public float m_Velocity = 300f;
    /// <summary>The length of each bullet's test ray.</summary>
    [SceneField] public float m_RaycastAdvance = 2f;
    public float m_Time;
    public List<ParticleSystem> m_Particles = new();
    public List<TrailRenderer> m_TrailRender = new();
    public Vector3 m_PositionFX;
    public Transform? lastbullet;
    public int hitnum;
    [SceneField] public float exploreCheckRange;
    [SceneField] public float hitRatio = 0.6f;
    [SceneField] public int bulletNum;
    /// <summary>The bullet's template path.</summary>
    [SceneField] public string bullet = "";
    [SceneField] public Vector3 offset;
    public readonly List<Transform> bullets = new();
    public QuerySphere attackSphere;
    public RayBullet? lastRayBullet;
    public List<RayBullet> rayBullets = new();

    private CollisionCommonSystem.ColliderCastMultiCallback? m_OnFlash;

    protected override void OnCreate()
    {
        for (int i = 0; i < bulletNum; i++)
            if (AmmoMath.CopyHidden(bullet, Transform) is { } copy) bullets.Add(copy);
        m_Particles = AmmoMath.InChildren<ParticleSystem>(Transform);
        m_TrailRender = AmmoMath.InChildren<TrailRenderer>(Transform);
        attackSphere = new QuerySphere(Vector3.Zero, exploreCheckRange, CollisionFilter.Default);
        m_OnFlash = (hit, records) => AddMultiHitEffect(hit, records, hitRatio);
    }

    public override void OnBorrow()
    {
        rayBullets = new List<RayBullet>();
        foreach (var trail in m_TrailRender) trail.Clear();
        m_Time = 0f;
        hitnum = impactLimit;
        foreach (var copy in bullets)
        {
            copy.Position = Transform.Position;
            var direction = Transform.Forward + new Vector3(AmmoMath.Spread(offset.X), AmmoMath.Spread(offset.Y), 0f);
            copy.Rotation = AmmoMath.LookRotation(direction);
            var ray = new RayBullet { origin = copy.Position, bullet = copy };
            // The end point for a miss, flown in m_LifeTime seconds so that the speed is
            // m_Velocity: 5 s at 300 give 1500 units.
            ray.target = ray.origin + copy.Forward * m_LifeTime * m_Velocity;
            bool hit = false;
            EntityHit found = default;
            // The result is read right after the call, so this relies on the callback running
            // before the query returns.
            EntityCommonManager.RaycastSingleQuery(new Ray(ray.origin, copy.Forward), m_RaycastAdvance, (h, r) => (hit, found) = (h, r));
            if (hit && found.Entity != Entity.Null)
            {
                ray.entity = found.Entity;
                ray.target = found.Position;
                // Distance over speed gives a hit the same pace as a miss: 1.5 units at 300 per
                // second take 0.005 s.
                ray.SetLife(Vector3.Distance(found.Position, ray.origin) / m_Velocity);
            }
            else ray.SetLife(m_LifeTime);
            lastRayBullet = ray;
            rayBullets.Add(ray);
            copy.SceneObject.SetActive(true);
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // m_Time grows after the loop, so a bullet that missed can finish its flight and run its
        // sphere query before this branch ends the spread.
        if (m_Time > m_LifeTime)
        {
            foreach (var copy in bullets) copy.SceneObject.SetActive(false);
            AmmoMath.Revert(this);
            return;
        }
        foreach (var ray in rayBullets)
        {
            // Run answers true only in the frame of arrival, and explored skips the bullet from
            // then on, so the steps below happen once per bullet.
            if (ray.explored || !ray.Run(dt)) continue;
            if (ray.entity != Entity.Null)
            {
                AddMultiHitEffect(ray.entity);
                BorrowImpactEffect(ray.target, true);
                // Only the report costs budget: with impactLimit 2 and three bullets arriving at
                // fish, the third still shows its effects but is not reported.
                if (impactLimit > 0)
                {
                    impactLimit--;
                    SynchronizationServerSingleHit(ray.entity, ray.target);
                }
            }
            // Misses come here too. Start and end are the same point, so the sphere is tested in
            // place.
            if (exploreCheckRange > 0f) EntityCommonManager.ColliderCastMultiQuery(attackSphere, ray.target, ray.target, m_OnFlash!);
        }
        m_Time += dt;
    }
}
