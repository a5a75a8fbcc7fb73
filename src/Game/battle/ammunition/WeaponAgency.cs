/*
 * Casts a sphere along world z on two countdowns and turns the answers into hit reports or mere
 * effects. OnCreate finds the target and builds the sphere, OnBorrow resets the damage countdown
 * and schedules the target's arming, and FixedUpdate starts Sweep, whose answer reaches OnDamage
 * or OnShow. The gate is canAttack on the target, not on this piece, so one agency can arm another
 * or itself. Only damage answers go through the wave divider to the server report.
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
/// An agent: once its target agency is armed it sweeps a sphere forward, a damage sweep every
/// <see cref="hitInterval"/> seconds reporting one wave and a show sweep every <see cref="showHitInterval"/> in the
/// fixed steps without a damage sweep. Without a target it never attacks.
/// </summary>
public sealed class WeaponAgency : WeaponAmmoBase
{
    public const float SweepLength = 100f;

    public WeaponAgency? target;
    /// <summary>Where the template names its target: "." for itself, a child path for another; empty for none.</summary>
    [SceneField] public string targetName = "";
    public List<TrailRenderer> m_trails = new();
    [SceneField] public float exploreCheckRange;
    [SceneField] public float hitRatio = 0.6f;
    [SceneField] public float hitInterval;
    [SceneField] public float showHitInterval;
    [SceneField] public float delayAttack;
    /// <summary>A show sweep shows at most limit + 1 fish.</summary>
    [SceneField] public int limit = 10;
    /// <summary>
    /// Seconds to the next damage sweep; cd2 does the same for show sweeps but is not reset by
    /// OnBorrow.
    /// </summary>
    public float cd;
    public float cd2;
    public int l;
    public int piece;
    public QuerySphere attackSphere;
    public bool canAttack;
    public readonly HashSet<Entity> entities = new();
    public SceneObject? tempAudio;

    private readonly List<EntityWithPos> m_Candidates = new();
    private readonly List<EntityWithPos> m_Records = new();
    private CollisionCommonSystem.ColliderCastMultiCallback? m_OnDamage;
    private CollisionCommonSystem.ColliderCastMultiCallback? m_OnShow;

    protected override void OnCreate()
    {
        // A target set beforehand wins over targetName; a path that finds no child leaves null,
        // and the piece then does not sweep.
        target ??= targetName switch
        {
            "" => null,
            "." => this,
            _ => Transform.Find(targetName)?.SceneObject.GetComponent<WeaponAgency>(),
        };
        attackSphere = new QuerySphere(Vector3.Zero, exploreCheckRange, CollisionFilter.Default);
        m_trails = AmmoMath.InChildren<TrailRenderer>(Transform);
        m_OnDamage = OnDamage;
        m_OnShow = OnShow;
    }

    public override void OnBorrow()
    {
        bulletAOE?.Refresh(impactLimit);
        entities.Clear();
        cd = hitInterval;
        foreach (var trail in m_trails) trail.Clear();
        if (target != null)
        {
            var armed = target;
            // Both calls write to the target: with delayAttack 1 it is disarmed at 0.2 s and armed
            // at 1 s.
            Invoke(() =>
            {
                armed.delayAttack = delayAttack;
                armed.canAttack = false;
            }, 0.2f);
            Invoke(() => armed.canAttack = true, delayAttack);
        }
        if (isMe) tempAudio?.SetActive(true);
    }

    public override void OnRevert()
    {
        base.OnRevert();
        // Drops an arming still pending, so a piece back in the pool does not switch its target on
        // later.
        CancelInvoke();
    }

    protected override void FixedUpdate()
    {
        if (target == null) return;
        float step = Time.FixedDeltaTime;
        // Both countdowns run on while the target is unarmed, so with hitInterval 0.5 and arming
        // at 1 s the damage sweep starts in the first armed step.
        cd -= step;
        cd2 -= step;
        if (!target.canAttack) return;
        if (cd < 0f)
        {
            cd = hitInterval;
            StartTask(Sweep(m_OnDamage!));
        }
        else if (cd2 < 0f)
        {
            // When both are due the damage sweep goes first; cd2 stays below zero, so this one
            // follows in a later step.
            cd2 = showHitInterval;
            StartTask(Sweep(m_OnShow!));
        }
    }

    // Run at once, ended a frame later.
    private IEnumerator Sweep(CollisionCommonSystem.ColliderCastMultiCallback answer)
    {
        var from = Transform.Position;
        EntityCommonManager.ColliderCastMultiQuery(attackSphere, from, from + new Vector3(0, 0, SweepLength), answer);
        yield return null;
    }

    private void OnDamage(bool hit, EntityHit[] records)
    {
        m_Candidates.Clear();
        foreach (var r in records)
        {
            // The list grows to the largest answer met and its entries are refilled, so new
            // records are made just for fish beyond that number.
            if (m_Candidates.Count == m_Records.Count) m_Records.Add(new EntityWithPos(r.Position, r.Entity));
            var record = m_Records[m_Candidates.Count];
            (record.pos, record.entity) = (r.Position, r.Entity);
            m_Candidates.Add(record);
        }
        if (bulletAOE != null)
        {
            ReportWave(m_Candidates);
        }
        entities.Clear();
    }

    private void OnShow(bool hit, EntityHit[] records)
    {
        for (int i = 0; i < records.Length && i <= limit; i++)
        {
            BorrowImpactEffect(records[i].Position, true);
            AddMultiHitEffect(records[i].Entity);
        }
    }
}
