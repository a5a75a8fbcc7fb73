using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// An instant bullet driven by its <see cref="WeaponRaycast"/>: it hits its target at once and adds the fish of an
/// explosion sphere. The fish of one borrow are kept together, and each report names only those not reported yet.
/// </summary>
public sealed class WeaponBullet3 : WeaponAmmoBase
{
    public WeaponRaycast? m_WeaponRaycast;
    public readonly List<Entity> entities = new();
    public readonly List<Vector3> positions = new();
    private int m_Reported;
    private readonly List<Entity> m_NewEntities = new();
    private readonly List<Vector3> m_NewPositions = new();

    public LifeBase? life => GetComponent<LifeBase>();

    protected override void OnCreate()
    {
        m_WeaponRaycast = GetComponent<WeaponRaycast>();
        if (m_WeaponRaycast == null) return;
        m_WeaponRaycast.onExplodeColliderCastHit += OnExplode;
        m_WeaponRaycast.OnRaycastHit += OnRaycastHit;
    }

    public override void OnBorrow()
    {
        if (m_WeaponRaycast != null)
        {
            m_WeaponRaycast.isTrigger = attackSource == AttackOperationSource.Auto;
            if (attackSource == AttackOperationSource.PlayerManual) Send();
        }
        bulletAOE?.Refresh(impactLimit);
    }

    public override void OnRevert()
    {
        base.OnRevert();
        entities.Clear();
        positions.Clear();
        m_Reported = 0;
    }

    public void OnRaycastHit(EntityHit hit)
    {
        targetEntity = hit.Entity;
        targetPosition = hit.Position;
        Send();
    }

    public void Send()
    {
        // A fish the ray answers again in this borrow was counted and reported already.
        if (!entities.Contains(targetEntity))
        {
            entities.Add(targetEntity);
            positions.Add(targetPosition);
            impactLimit--;
        }
        if (impactLimit > 0) m_WeaponRaycast?.ExplodeSphereCast(targetPosition, targetEntity);
        // Fish reported earlier in this borrow were paid for already; only the new ones go.
        m_NewEntities.Clear();
        m_NewPositions.Clear();
        for (int i = m_Reported; i < entities.Count; i++)
        {
            m_NewEntities.Add(entities[i]);
            m_NewPositions.Add(positions[i]);
        }
        m_Reported = entities.Count;
        SynchronizationServerMultiHit(m_NewEntities, m_NewPositions);
    }

    private void OnExplode(EntityHit[] records)
    {
        foreach (var r in records) AddMultiHitEffect(r.Entity);
        if (impactLimit <= 0) return;
        // Only fish new to this borrow take an impact: the others were counted when they joined.
        foreach (var r in records)
        {
            if (entities.Contains(r.Entity)) continue;
            entities.Add(r.Entity);
            positions.Add(r.Position);
            if (--impactLimit <= 0) return;
        }
    }

    protected override void Update()
    {
        if (targetEntity == Entity.Null || Transform.Position.Z <= targetPosition.Z) return;
        if (life is { } l) l.life = false;
        BorrowImpactEffect(targetPosition, false);
        AddMultiHitEffect(targetEntity);
    }
}
