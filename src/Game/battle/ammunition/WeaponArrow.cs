/*
 * Casts a sphere one unit downward from the strike point whenever cd runs out and hands the fish
 * found to OnStrike. They all flash, but only those the wave divider picks are reported, each in
 * its own message. OnBorrow refreshes the divider yet leaves cd as it was, so the countdown
 * carries over between uses.
 */
using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace QKg;

/// <summary>Strikes the fish below its strike point every <see cref="sendHitRate"/> seconds; each strike reports one fish per pick of its wave.</summary>
public sealed class WeaponArrow : WeaponAmmoBase
{
    /// <summary>A strike shows impact effects for its first limit − 1 fish.</summary>
    [SceneField] public int limit;
    public float cd;
    [SceneField] public float exposureRange;
    [SceneField] public float sendHitRate = 1f;
    public Transform? attackorigin;
    public WeaponKeepQuaternion? kr;

    private readonly List<EntityWithPos> m_Candidates = new();
    private readonly List<EntityWithPos> m_Records = new();
    private CollisionCommonSystem.ColliderCastMultiCallback? m_OnStrike;

    protected override void OnCreate()
    {
        // A transform set beforehand wins, then the child named AttackOrigin, then the piece's own
        // transform.
        attackorigin ??= Transform.Find("AttackOrigin") ?? Transform;
        kr = new WeaponKeepQuaternion(Transform);
        m_OnStrike = OnStrike;
    }

    public override void OnBorrow()
    {
        bulletAOE?.Refresh(impactLimit);
        kr?.Keep();
    }

    protected override void Update()
    {
        if (cd <= 0f)
        {
            // Rebuilt for each strike, so a changed exposureRange takes effect at the next one.
            m_Sphere = new QuerySphere(Vector3.Zero, exposureRange, CollisionFilter.Default);
            var from = (attackorigin ?? Transform).Position;
            EntityCommonManager.ColliderCastMultiQueryAndExist<FishTag>(m_Sphere.Value, from, from - Vector3.UnitY, m_OnStrike!);
            cd = sendHitRate;
        }
        cd -= Time.DeltaTime;
    }

    private void OnStrike(bool hit, EntityHit[] records)
    {
        if (!hit) return;
        m_Candidates.Clear();
        int countdown = limit;
        foreach (var r in records)
        {
            // Counted down before the test: limit 3 gives 2, 1, 0, so two effects.
            if (--countdown > 0) BorrowImpactEffect(r.Position, false);
            if (m_Candidates.Count == m_Records.Count) m_Records.Add(new EntityWithPos(r.Position, r.Entity));
            var record = m_Records[m_Candidates.Count];
            (record.pos, record.entity) = (r.Position, r.Entity);
            m_Candidates.Add(record);
        }
        foreach (var c in m_Candidates) AddMultiHitEffect(c.entity);
        cd = sendHitRate;
        // Without a BulletAOE the strike still shows effects and flashes but reports nothing.
        if (!PickWave(m_Candidates)) return;
        ConsoleLog.Log("击中" + WaveEntities.Count);
        for (int i = 0; i < WaveEntities.Count; i++) SynchronizationServerSingleHit(WaveEntities[i], WavePositions[i]);
    }
}
