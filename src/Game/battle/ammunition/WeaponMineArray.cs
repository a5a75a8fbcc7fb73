/*
 * Builds hidden mines at each borrow, lets a task put them out in steps and runs the open ones in
 * FixedUpdate. An armed mine first tests checkSphere; a hit there makes OnCheck start a second
 * query with attackSphere, and OnExplode turns its records into a report. lastMine carries the
 * mine from FixedUpdate to OnCheck, so a query has to answer before the next mine is taken.
 * backPies is the budget that all explosions of one borrow share.
 */
using System.Collections;
using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace QKg;

/// <summary>
/// A field of sinking mines placed over <see cref="duration"/> seconds; an armed mine with a fish within
/// <see cref="checkRange"/> goes off, and its explosion reports the last fish of the answer while the shot's budget lasts.
/// </summary>
public sealed class WeaponMineArray : WeaponAmmoBase
{
    public const float PlaceStep = 0.2f;

    [SceneField] public float range = 195f;
    [SceneField] public Vector2 speedRange;
    [SceneField] public Vector3 genPos = new(31.3f, 68.7f, 101.3f);
    [SceneField] public float duration;
    [SceneField] public int genNum;
    [SceneField] public float lifeTime;
    [SceneField] public float checkRange;
    [SceneField] public float exploreRange;
    /// <summary>The mine's template path.</summary>
    [SceneField] public string bullet = "";
    [SceneField] public float hitRatio = 0.6f;
    [SceneField] public float exploreDelay;
    public List<Mine> mines = new();
    public Mine? lastMine;
    public int backPies;
    /// <summary>
    /// Seconds until the explosions may flash fish again. It runs on over borrows and returns to 2
    /// after each round of flashes.
    /// </summary>
    public float burstt = 1f;
    public QuerySphere checkSphere;
    public QuerySphere attackSphere;
    public bool inited;

    private TaskHandle? m_Placing;
    private int m_Placed;
    private readonly List<Entity> m_Entities = new();
    private readonly List<Vector3> m_Positions = new();
    private CollisionCommonSystem.ColliderCastMultiCallback? m_OnCheck;
    private CollisionCommonSystem.ColliderCastMultiCallback? m_OnExplode;

    protected override void OnCreate()
    {
        m_OnCheck = OnCheck;
        m_OnExplode = OnExplode;
    }

    public override void OnBorrow()
    {
        backPies = impactLimit;
        // The spheres are built at the first borrow and kept; until then the flag also holds
        // FixedUpdate back.
        if (!inited)
        {
            checkSphere = new QuerySphere(Vector3.Zero, checkRange, CollisionFilter.Default);
            attackSphere = new QuerySphere(Vector3.Zero, exploreRange, CollisionFilter.Default);
            inited = true;
        }
        mines = new List<Mine>(genNum);
        for (int i = 0; i < genNum; i++)
        {
            // A copy that cannot be made is left out, so mines may hold fewer than genNum and
            // loops must go by its Count.
            if (AmmoMath.CopyHidden(bullet, Transform) is not { } copy) continue;
            mines.Add(new Mine(RandomUtils.GetRandomFloat(speedRange.X, speedRange.Y), lifeTime, exploreDelay, copy));
        }
        m_Placed = 0;
        Transform.Position = genPos;
        m_Placing = StartTask(Place());
    }

    public override void OnRevert()
    {
        base.OnRevert();
        foreach (var mine in mines) SceneObject.Destroy(mine.obj.SceneObject);
        mines.Clear();
        StopTask(m_Placing);
        m_Placing = null;
    }

    // Each step is timed from the borrow, not from the frame the last one ran in, so frame lengths do not add up.
    private IEnumerator Place()
    {
        int steps = (int)(duration / PlaceStep);
        // With duration 2.5 there are 12 steps, and 30 mines give 2 per step: 24 come out in steps
        // and the closing call places the other 6. With fewer mines than steps this is 0 and all
        // of them wait for the last step.
        int perStep = steps > 0 ? genNum / steps : 0;
        // A duration shorter than one step places the whole field at once and avoids dividing by
        // zero above.
        if (steps <= 0)
        {
            ActivateMines(int.MaxValue);
            yield break;
        }
        double start = Time.GameTime;
        for (int k = 1; ; k++)
        {
            // The small allowance lets a frame that lands a hair before the due time count,
            // instead of waiting for the next one.
            double due = start + k * (double)PlaceStep - 1e-4;
            yield return new WaitUntil(() => Time.GameTime >= due);
            ActivateMines(perStep);
            if (--steps <= 0)
            {
                ActivateMines(int.MaxValue);
                yield break;
            }
        }
    }

    // Mines come out in list order, so the ones not yet out are those from m_Placed on.
    private void ActivateMines(int most)
    {
        // The bound on mines.Count makes int.MaxValue mean all that are left, and makes a call
        // with none left do nothing.
        for (; most > 0 && m_Placed < mines.Count; most--, m_Placed++)
        {
            var u = AmmoMath.InsideUnitSphere();
            // The Y part of the random point is dropped, so the mines start level at the height of
            // genPos.
            mines[m_Placed].Active(genPos + new Vector3(u.X * range, 0f, u.Z * range));
        }
    }

    protected override void FixedUpdate()
    {
        if (!inited) return;
        float dt = Time.FixedDeltaTime;
        foreach (var mine in mines)
        {
            if (!mine.IsOpen()) continue;
            mine.Run(dt);
            if (!mine.CanExplore()) continue;
            lastMine = mine;
            var at = mine.obj.Position;
            EntityCommonManager.ColliderCastMultiQuery(checkSphere, at, at, m_OnCheck!);
        }
        burstt -= dt;
    }

    private void OnCheck(bool hit, EntityHit[] records)
    {
        // A miss leaves before Explore, so the mine can be tested again in a later step.
        if (!hit || lastMine == null) return;
        var at = lastMine.obj.Position;
        BorrowImpactEffect(at, false);
        EntityCommonManager.ColliderCastMultiQuery(attackSphere, at, at, m_OnExplode!);
        lastMine.Explore();
    }

    private void OnExplode(bool hit, EntityHit[] records)
    {
        if (!hit) return;
        // The budget is the shot's, not each explosion's: the field reports at most impactLimit fish in all.
        m_Entities.Clear();
        m_Positions.Clear();
        foreach (var r in records)
        {
            m_Entities.Add(r.Entity);
            m_Positions.Add(r.Position);
        }
        // Dropping from the front keeps the end of the list: five records with backPies 3 lose the
        // first two. A spent budget drops everything, and nothing is sent.
        int drop = Math.Max(0, m_Entities.Count - Math.Max(0, backPies));
        m_Entities.RemoveRange(0, drop);
        m_Positions.RemoveRange(0, drop);
        if (m_Entities.Count > 0) SynchronizationServerMultiHit(m_Entities, m_Positions);
        // Only what was kept is charged, so a budget that started at zero or more never falls
        // below zero.
        backPies -= m_Entities.Count;
        // The fraction is cut off: 7 records at 0.6 give 4 flashes, for indexes 3 to 6.
        int flashes = (int)(records.Length * hitRatio);
        // This limits the flashes only; the report above has already gone out.
        if (burstt > 0f) return;
        for (int i = records.Length - flashes; i < records.Length; i++) AddMultiHitEffect(records[i].Entity);
        burstt = 2f;
    }
}
