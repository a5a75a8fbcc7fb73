/*
 * Turns collider entries into effects and immediate hit reports. The first enable wires the
 * collider and the life object; each borrow then resets the sight and the lists. An entry shows
 * its effects regardless of isMe, but only the own bullet with budget left goes on to report and
 * to spend impactLimit.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>A flying bullet that reports each hit at once; the exploding kind dies and bursts when its limit is used up.</summary>
public sealed class WeaponBullet2 : WeaponAmmoBase
{
    public enum BulletType
    {
        Penetrate = 0,
        Explode = 1,
        Standard = 2,
    }

    [SceneField] public BulletType type = BulletType.Standard;
    public readonly List<Entity> m_HitList = new();
    public readonly List<Vector3> m_PosList = new();
    public readonly BulletSight bulletSight = new();
    public LifeBase? life;

    private Physics.ColliderBase? m_Collider;
    private bool m_Hooked;

    protected override void OnEnable()
    {
        // OnEnable can run more than once on one object; without the flag a second pass would
        // subscribe again and count each entry twice.
        if (m_Hooked) return;
        m_Hooked = true;
        m_Collider = SceneObject.GetComponentInChildren<Physics.ColliderBase>();
        if (m_Collider != null) m_Collider.onEnter += OnColliderEnter;
        life = SceneObject.GetComponentInChildren<LifeBase>();
        if (type == BulletType.Explode && life != null)
            life.onDeathEvent += () => BorrowImpactEffect(m_Collider?.Transform.Position ?? Transform.Position, false);
    }

    protected override void Update() => bulletSight.enable = sight;

    public override void OnBorrow()
    {
        bulletSight.Clear();
        m_HitList.Clear();
        m_PosList.Clear();
        bulletSight.target = targetEntity;
    }

    public void OnColliderEnter(Vector3 position, Entity fish)
    {
        BorrowImpactEffect(position, false);
        AddMultiHitEffect(fish);
        // The sight is asked last, only when a report is possible. With impactLimit 2, two
        // accepted fish use it up and later entries show effects only.
        if (!isMe || impactLimit <= 0 || !bulletSight.Check(impactLimit, fish)) return;
        m_HitList.Add(fish);
        m_PosList.Add(position);
        impactLimit--;
        SynchronizationServerMultiHit(m_HitList, m_PosList);
        m_HitList.Clear();
        m_PosList.Clear();
        if (type == BulletType.Explode && impactLimit <= 0 && life != null) life.life = false;
    }
}
