/*
 * Runs two loops over shared lines: AttackLoop queries the fish around the ball and OnAttack gives
 * the lines their fish, while Update moves the ball and lays the chain between those fish.
 * OnBorrow hides the lines and schedules OpenAttack, which starts the loop; OnRevert ends both.
 * The cd countdown joins them: Update lowers it, and OnAttack flashes and reports only once it has
 * run out.
 */
using System.Collections;
using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using YJ.Trs;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace QKg;

/// <summary>
/// A lightning ball that flies forward, slowing down, and chains its lines from fish to fish around it; the fish on its lines
/// flash and are offered to the next wave at most once every <see cref="bulletInterval"/> milliseconds.
/// </summary>
public sealed class WeaponBeamBall : WeaponAmmoBase
{
    public List<Transform> thunderLines = new();
    [SceneField] public float exposureRange;
    [SceneField] public float attackDelay;
    [SceneField] public int thunderLineNum;
    /// <summary>Milliseconds between two reports.</summary>
    [SceneField] public float bulletInterval;
    [SceneField] public float hitInterval;
    [SceneField] public float max_Velocity = 300f;
    [SceneField] public float min_Velocity = 300f;
    [SceneField] public float a = 300f;
    public QuerySphere attackSphere;
    public bool canAttack;
    public float v;
    /// <summary>
    /// Milliseconds, unlike hitInterval and attackDelay, which are seconds; not reset by OnBorrow.
    /// </summary>
    public float cd = 1f;

    private TaskHandle? m_Attack;
    private readonly Queue<EntityWithPos> m_Queue = new();
    // Records reused from query to query, so a busy ball makes no garbage.
    private readonly List<EntityWithPos> m_Records = new();
    private readonly List<EntityWithPos> m_Lined = new();
    private readonly List<Entity> m_LinedEntities = new();
    private CollisionCommonSystem.ColliderCastMultiCallback? m_OnAttack;

    protected override void OnCreate()
    {
        // Built once, so a later change of exposureRange alters the reach in Update but not this
        // query.
        attackSphere = new QuerySphere(Vector3.Zero, exposureRange, CollisionFilter.Default);
        // Lines set beforehand are kept; otherwise direct children with a TrackLineRenderer are
        // taken, and their order is the order of the chain.
        if (thunderLines.Count == 0)
            foreach (var child in Transform.Children)
                if (child.SceneObject.GetComponent<TrackLineRenderer>() != null) thunderLines.Add(child);
        m_OnAttack = OnAttack;
    }

    public override void OnBorrow()
    {
        bulletAOE?.Refresh(impactLimit);
        v = max_Velocity;
        foreach (var line in thunderLines) line.SceneObject.SetActive(false);
        Invoke(OpenAttack, attackDelay);
    }

    public override void OnRevert()
    {
        base.OnRevert();
        CancelInvoke();
        // A return before attackDelay has passed leaves a pending call to cancel, a later one a
        // running loop to stop; either would otherwise go on after the return.
        StopTask(m_Attack);
        m_Attack = null;
    }

    public void OpenAttack() => m_Attack = StartTask(AttackLoop());

    private IEnumerator AttackLoop()
    {
        // The wait comes before the query: with attackDelay 1 and hitInterval 0.2 the first query
        // falls about 1.2 s after the borrow.
        var wait = new WaitForSeconds(hitInterval);
        while (true)
        {
            yield return wait;
            EntityCommonManager.ColliderCastMultiQuery(attackSphere, Transform.Position, Transform.Position, m_OnAttack!);
        }
    }

    private void OnAttack(bool hit, EntityHit[] records)
    {
        if (!hit) return;
        m_Queue.Clear();
        int used = 0;
        foreach (var r in records)
        {
            if (r.Entity == Entity.Null) continue;
            if (used == m_Records.Count) m_Records.Add(new EntityWithPos(r.Position, r.Entity));
            var record = m_Records[used++];
            (record.pos, record.entity) = (r.Position, r.Entity);
            m_Queue.Enqueue(record);
        }
        m_Lined.Clear();
        m_LinedEntities.Clear();
        foreach (var line in thunderLines)
        {
            // Lines take fish in answer order: 3 lines and 5 fish leave two fish out, 3 lines and
            // 1 fish hide two lines.
            if (m_Queue.Count > 0)
            {
                var next = m_Queue.Dequeue();
                m_Lined.Add(next);
                m_LinedEntities.Add(next.entity);
                if (!line.SceneObject.ActiveSelf) line.SceneObject.SetActive(true);
                if (line.SceneObject.GetComponent<TrackLineRenderer>() is { } tracker) tracker.target = next.entity;
            }
            else if (line.SceneObject.ActiveSelf) line.SceneObject.SetActive(false);
        }
        // With bulletInterval 500 and hits found every 200 ms, the next report comes with the
        // third query, 600 ms on.
        if (cd > 0f) return;
        AddMultiHitEffect(m_LinedEntities);
        cd = bulletInterval;
        ReportWave(m_Lined);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        v -= dt * a;
        if (v <= min_Velocity) v = min_Velocity;
        Transform.Position += Transform.Forward * v * dt;
        cd -= dt * 1000f;
        float reach = 2f * exposureRange;
        // The lines make a chain: the first leaves the ball, each next one leaves the fish the one before it reached.
        var from = Transform.Position;
        foreach (var line in thunderLines)
        {
            if (!line.SceneObject.ActiveSelf || line.SceneObject.GetComponent<TrackLineRenderer>() is not { } tracker) continue;
            EntityCommonManager.QueryPosition(tracker.target, out var at);
            // Measured from the ball, not from the previous fish. A line hidden here passes
            // nothing on, so if the second of three is out of reach, the third starts at the first
            // line's fish.
            if (Vector3.Distance(at, Transform.Position) > reach) line.SceneObject.SetActive(false);
            else
            {
                line.Position = from;
                from = at;
            }
        }
    }
}
