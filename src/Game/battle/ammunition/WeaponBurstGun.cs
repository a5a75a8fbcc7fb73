using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Presentation.Particles;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// A gun that fires a spread of bullets every <see cref="interval"/> milliseconds while it is out; each spread takes a
/// new key and reports, a second later, at most <see cref="WeaponAmmoBase.impactLimit"/> of its hits, the earliest.
/// </summary>
public sealed class WeaponBurstGun : WeaponAmmoBase
{
    public const float MaxReach = 150f;

    /// <summary>The bullet's template path.</summary>
    [SceneField] public string bullet = "";
    /// <summary>x and y: the spread's half-widths; z: the aim distance.</summary>
    [SceneField] public Vector3 attackRange;
    [SceneField] public float m_RaycastAdvance = 2f;
    [SceneField] public int bulletNum;
    [SceneField] public float speed;
    /// <summary>Milliseconds between spreads.</summary>
    [SceneField] public int interval;
    /// <summary>Seconds a spread's bullets live.</summary>
    [SceneField] public float bulletInterval;
    public float turnVSpeed;
    /// <summary>Milliseconds until the next spread; not reset at the borrow.</summary>
    public int cd;
    public float bulletTime;
    public readonly List<Transform> bullets = new();
    public readonly List<EntityWithPos> entities = new();

    private readonly List<Entity> m_Report = new();
    private readonly List<Vector3> m_ReportAt = new();
    private Transform? m_Bullet;
    private bool m_Hit;
    private EntityHit m_Found;
    private CollisionCommonSystem.RaycastSingleCallback? m_OnRay;

    protected override void OnCreate() => m_OnRay = (hit, result) => (m_Hit, m_Found) = (hit, result);

    public override void OnBorrow()
    {
        entities.Clear();
        for (int i = 0; i < bulletNum; i++)
        {
            if (AmmoMath.CopyHidden(bullet, null) is not { } copy) continue;
            copy.Position = Transform.Position;
            copy.Rotation = Transform.Rotation;
            bullets.Add(copy);
        }
    }

    public override void OnRevert()
    {
        base.OnRevert();
        CancelInvoke();
        foreach (var b in bullets) SceneObject.Destroy(b.SceneObject);
        bullets.Clear();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (cd <= 0)
        {
            cd = interval;
            Spread();
        }
        bulletTime -= dt;
        cd -= (int)(dt * 1000f);
        if (bulletTime < 0f)
        {
            foreach (var b in bullets)
            {
                if (!b.SceneObject.ActiveSelf) continue;
                b.SceneObject.SetActive(false);
                BorrowImpactEffect(b.Position, true);
            }
            return;
        }
        var origin = Transform.Position;
        foreach (var b in bullets)
        {
            if (!b.SceneObject.ActiveSelf) continue;
            m_Bullet = b;
            b.Position += b.Forward * speed * Time.FixedDeltaTime;
            m_Hit = false;
            EntityCommonManager.RaycastSingleQuery(new Ray(b.Position, b.Forward), dt * m_RaycastAdvance, m_OnRay!);
            if (m_Hit && m_Found.Entity != Entity.Null)
            {
                entities.Add(new EntityWithPos(m_Found.Position, m_Found.Entity));
                b.SceneObject.SetActive(false);
                BorrowImpactEffect(m_Found.Position, true);
            }
            else if (Vector3.Distance(b.Position, origin) > MaxReach) b.SceneObject.SetActive(false);
        }
    }

    private void Spread()
    {
        var origin = Transform.Position;
        foreach (var b in bullets)
        {
            b.Position = origin;
            var aim = origin + Transform.Forward * attackRange.Z;
            aim.X += AmmoMath.Spread(attackRange.X) * Transform.Right.X;
            aim.Y += AmmoMath.Spread(attackRange.Y) * Transform.Up.Y;
            b.Rotation = AmmoMath.LookRotation(aim - origin);
            var systems = AmmoMath.InChildren<ParticleSystem>(b);
            foreach (var ps in systems) ps.Stop();
            b.SceneObject.SetActive(true);
            foreach (var ps in systems) ps.Play();
        }
        if (isMe) unitKey = BulletIdentifyManager.GenerateBulletID();
        bulletTime = bulletInterval;
        Invoke(DealyHandleSync, 1f);
    }

    /// <summary>The delayed report of a spread ("Dealy" as the name is given): its earliest hits, up to the limit.</summary>
    public void DealyHandleSync()
    {
        if (entities.Count > impactLimit) entities.RemoveRange(Math.Max(0, impactLimit), entities.Count - Math.Max(0, impactLimit));
        m_Report.Clear();
        m_ReportAt.Clear();
        foreach (var e in entities)
        {
            m_Report.Add(e.entity);
            m_ReportAt.Add(e.pos);
        }
        SynchronizationServerMultiHit(m_Report, m_ReportAt);
        entities.Clear();
    }
}
