using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace QKg;

/// <summary>
/// A strike from above: it lands on the aim point (another seat's near its strike area), waits a second, then strikes
/// everything below it every <see cref="sendHitRate"/> seconds, each strike one wave of its impact limit.
/// </summary>
public sealed class WeaponSatelliteGun : WeaponAmmoBase
{
    public Transform? core;
    /// <summary>Impact effects are shown for the first limit − 1 fish of a strike.</summary>
    [SceneField] public int limit;
    public float cd;
    [SceneField] public float exposureRange;
    [SceneField] public float sendHitRate = 1f;
    public Transform? attackorigin;
    public bool isAttack;
    public WeaponKeepQuaternion? kr;

    private readonly List<EntityWithPos> m_Candidates = new();
    private readonly List<EntityWithPos> m_Records = new();
    private readonly List<Entity> m_Entities = new();
    private readonly List<Vector3> m_Positions = new();
    private CollisionCommonSystem.ColliderCastMultiCallback? m_OnStrike;

    protected override void Awake()
    {
        // Its own creation step: the base's is not run.
        m_Transform = Transform;
        bulletAOE = GetComponent<BulletAOE>();
        core ??= Transform.Find("Core");
        attackorigin ??= Transform.Find("AttackOrigin") ?? Transform;
        kr = new WeaponKeepQuaternion(Transform);
        m_OnStrike = OnStrike;
    }

    public override void OnBorrow()
    {
        bulletAOE?.Refresh(impactLimit);
        Transform.LocalRotation = Quaternion.Identity;
        core?.SceneObject.SetActive(false);
        isAttack = false;
        CancelInvoke();
        Invoke(ResetBeam, 1f);
        kr?.Keep();
        Transform.Position = StrikePoint() with { Y = 0f };
    }

    // Without a drag marker (no end point set) the local strike lands on the shot's aim point; another seat's without a
    // random source of its own lands on the point its replay named.
    private Vector3 StrikePoint()
    {
        if (isMe) return WeaponTrajectory.endPos != Vector3.Zero ? WeaponTrajectory.endPos : targetPosition;
        return Transform.Find("Trajectory")?.SceneObject.GetComponent<IGetRandomPos>()?.GetPlayerController() ?? targetPosition;
    }

    public override void OnRevert()
    {
        CancelInvoke();
        base.OnRevert();
    }

    public void ResetBeam()
    {
        isAttack = true;
        core?.SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (isAttack && cd <= 0f)
        {
            m_Sphere = new QuerySphere(Vector3.Zero, exposureRange, CollisionFilter.Default);
            var from = (attackorigin ?? Transform).Position;
            EntityCommonManager.ColliderCastMultiQuery(m_Sphere.Value, from, from - new Vector3(0, 50, 0), m_OnStrike!);
            cd = sendHitRate;
        }
        cd -= Time.DeltaTime;
    }

    private void OnStrike(bool hit, EntityHit[] records)
    {
        if (!hit) return;
        m_Candidates.Clear();
        m_Entities.Clear();
        m_Positions.Clear();
        int countdown = limit;
        foreach (var r in records)
        {
            if (--countdown > 0) BorrowImpactEffect(r.Position, false);
            m_Entities.Add(r.Entity);
            m_Positions.Add(r.Position);
            if (m_Candidates.Count == m_Records.Count) m_Records.Add(new EntityWithPos(r.Position, r.Entity));
            var record = m_Records[m_Candidates.Count];
            (record.pos, record.entity) = (r.Position, r.Entity);
            m_Candidates.Add(record);
        }
        foreach (var e in m_Entities) AddMultiHitEffect(e);
        if (cd > 0f || bulletAOE == null) return;
        PickWave(m_Candidates);
        cd = sendHitRate;
        SynchronizationServerMultiHit(WaveEntities, WavePositions);
    }
}
