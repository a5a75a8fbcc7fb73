using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using static QKg.CollisionCommonSystem;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace QKg;

/// <summary>
/// Base of every fired piece of ammunition: the identity of its shot, impact effects, hit flashes, the impact sphere
/// and the hit report 11702, which only the local player's ammunition sends.
/// </summary>
public class WeaponAmmoBase : Component
{
    public const int HIT_NET_ID = 11702;
    public const string HIT_LABEL = "武器子弹命中";

    public AttackOperationSource attackSource;
    public int skillID;
    public int seat;
    public int unitKey;
    public int ammoKey;
    public bool isMe;
    [SceneField] public string ImpactEffectName = "";
    public Entity targetEntity = Entity.Null;
    public Vector3 targetPosition;
    public int impactLimit;
    public bool oneAmmo;
    public WeaponSkillType skillType;
    public Transform? m_Transform;
    public BulletAOE? bulletAOE;
    public QuerySphere? m_Sphere;

    private readonly List<string> m_PositionTexts = new();
    private readonly List<Entity> m_OneEntity = new(1);
    private readonly List<Vector3> m_OnePosition = new(1);

    /// <summary>The fish of the last wave <see cref="PickWave"/> took, and their positions; kept for the next wave.</summary>
    protected List<Entity> WaveEntities { get; } = new();
    protected List<Vector3> WavePositions { get; } = new();

    protected override void Awake()
    {
        m_Transform = Transform;
        bulletAOE = GetComponent<BulletAOE>();
        OnCreate();
    }

    /// <summary>The kinds' own set-up when the component is created.</summary>
    protected virtual void OnCreate()
    {
    }

    public virtual void OnBorrow()
    {
    }

    /// <summary>The return to the pool ends a single-piece shot of the local player.</summary>
    public virtual void OnRevert()
    {
        if (isMe && oneAmmo) EventDispatcher.TriggerEvent(EventNames.SkillBehaviorEnd, skillType, skillID);
    }

    /// <summary>The sight lock applies: the local player's piece under the lock-on buff.</summary>
    public bool sight => isMe && Players.Check() && Players.Me() is { } me && me[IntProperty.autoAttackWithBuff] == 1;

    public void BorrowImpactEffect(Vector3 position, bool identityRotation)
    {
        if (ImpactEffectName.Length == 0) return;
        BorrowImpactAt(position, identityRotation);
    }

    // Apart from the check, so a piece without an impact effect makes no closure on every call.
    private void BorrowImpactAt(Vector3 position, bool identityRotation)
    {
        EffectPoolManager.DefaultPool?.Borrow(ImpactEffectName, effect =>
        {
            effect.SetParent(null, true);
            effect.Position = position;
            if (identityRotation) effect.Rotation = Quaternion.Identity;
        });
    }

    /// <summary>Restarts the hit flash of the fish's meshes (its descendants, not the fish itself).</summary>
    public void AddMultiHitEffect(Entity e) => EntityCommonManager.SetComponentDataToAllChildNoSelf(e, new RefreshAnim { value = true });

    public void AddMultiHitEffect(List<Entity> entities)
    {
        foreach (var e in entities) AddMultiHitEffect(e);
    }

    /// <summary>The hit flash share: the first trunc(ratio × n) fish of an answer flash.</summary>
    public void AddMultiHitEffect(bool hit, EntityHit[] records, float hitRatio)
    {
        if (!hit) return;
        int n = (int)(records.Length * hitRatio);
        for (int i = 0; i < n && i < records.Length; i++)
            if (records[i].Entity != Entity.Null) AddMultiHitEffect(records[i].Entity);
    }

    /// <summary>The hit report: the ids of the fish that still exist, and every hit position of the batch.</summary>
    public void SynchronizationServerMultiHit(List<Entity> entities, List<Vector3> positions)
    {
        if (!isMe || entities.Count == 0) return;
        if (!EntityCommonManager.QueryUniqueID(entities, out var ids) || ids == null || ids.Count == 0) return;
        m_PositionTexts.Clear();
        foreach (var p in positions) m_PositionTexts.Add(StringConverter.VectorText(p));
        NetConnectorManager.Send(HIT_LABEL, HIT_NET_ID, new NetSendData(
            "behaviorKey", 0,
            "unitKey", unitKey,
            "ammoKey", ammoKey,
            "fishKeys", NetSendData.List(ids),
            "fishPositions", NetSendData.List(m_PositionTexts)));
    }

    public void SynchronizationServerSingleHit(Entity entity, Vector3 position)
    {
        m_OneEntity.Clear();
        m_OnePosition.Clear();
        m_OneEntity.Add(entity);
        m_OnePosition.Add(position);
        SynchronizationServerMultiHit(m_OneEntity, m_OnePosition);
    }

    /// <summary>Takes the next wave of the candidates into <see cref="WaveEntities"/>; false without a wave divider.</summary>
    protected bool PickWave(List<EntityWithPos> candidates)
    {
        if (bulletAOE == null) return false;
        bulletAOE.GetReality(candidates, WaveEntities, WavePositions);
        return true;
    }

    /// <summary>Takes the next wave of the candidates and reports it.</summary>
    protected void ReportWave(List<EntityWithPos> candidates)
    {
        if (PickWave(candidates)) SynchronizationServerMultiHit(WaveEntities, WavePositions);
    }

    /// <summary>The fish inside the impact sphere at the point; "no hit" at once without a sphere.</summary>
    public void HitImpactQuery(Vector3 hitPosition, ColliderCastMultiCallback? callback)
    {
        if (m_Sphere is not { } sphere)
        {
            callback?.Invoke(false, []);
            return;
        }
        if (callback != null) EntityCommonManager.ColliderCastMultiQuery(sphere, hitPosition, hitPosition, callback);
    }

    public bool ExistSphereCollider() => m_Sphere != null;

    public void SetImpactRadius(float radius) =>
        m_Sphere = radius > 0f ? new QuerySphere(Vector3.Zero, radius, CollisionFilter.Default) : null;

    public void CopyTo(WeaponAmmoBase other)
    {
        other.skillID = skillID;
        other.ammoKey = ammoKey;
        other.isMe = isMe;
        other.unitKey = unitKey;
        other.targetEntity = targetEntity;
        other.targetPosition = targetPosition;
        other.impactLimit = impactLimit;
        other.skillType = skillType;
        other.oneAmmo = oneAmmo;
    }
}
