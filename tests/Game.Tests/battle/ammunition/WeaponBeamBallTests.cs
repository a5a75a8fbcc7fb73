/*
 * Checks how WeaponBeamBall ties its lines to nearby fish, reports them and moves. The first two
 * tests borrow a motionless ball with three line children from a ShotBed, then move fish by
 * writing their Translation and watch the lines respond. The third builds a bare ball to measure
 * its flight. Timing matters throughout: the lines are handed out by periodic queries, while
 * reports follow a slower window of their own.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using Platform.Presentation.Particles;
using Platform.Runtime;
using QKg;
using YJ.Trs;

namespace Game.Tests.battle.ammunition;

public sealed class WeaponBeamBallTests : IDisposable
{
    // As the ball's own template lays them out: a unit line along the object's forward axis, stretched to its fish.
    private const string Line = "{ \"name\": \"Line\", \"components\": [ { \"type\": \"LineRenderer\", \"fields\": { \"useWorldSpace\": false, " +
        "\"positions\": [[0, 0, 0], [0, 0, 1]] } }, { \"type\": \"YJ.Trs.TrackLineRenderer\" } ] }";

    private readonly ShotBed m_Bed = new(effects: new Dictionary<string, string>
    {
        ["TestBall"] = $$"""
            { "name": "TestBall", "components": [
                { "type": "WeaponBeamBall", "fields": { "exposureRange": 4, "attackDelay": 0.1, "bulletInterval": 1000, "hitInterval": 0.25,
                  "max_Velocity": 0, "min_Velocity": 0 } },
                { "type": "BulletAOE", "fields": { "attackCount": 3 } } ],
              "children": [ {{Line}}, {{Line}}, {{Line}} ] }
            """,
    });

    public void Dispose() => m_Bed.Dispose();

    private static int[] Keys(Newtonsoft.Json.Linq.JObject report) => report["fishKeys"]!.Select(k => (int)k).ToArray();

    /// <summary>
    /// The fish stand 0.6 apart from x 0 to 2.4, so with the ball at x 1 the farthest is 1.4 away,
    /// well inside the exposure range of 4.
    /// </summary>
    private Entity[] FiveFish() => Enumerable.Range(0, 5).Select(i => m_Bed.FlashingFish(new Vector3(i * 0.6f, 0, 30), 20 + i, radius: 0.25f)).ToArray();

    [Fact]
    public void Three_lines_over_five_fish_track_three_and_report_each_once_per_window()
    {
        var fish = FiveFish();
        m_Bed.Step();
        double borrowed = Time.GameTime;
        var ball = m_Bed.Borrow<WeaponBeamBall>("TestBall", impactLimit: 9, more: b => b.Transform.Position = new Vector3(1, 0, 30));
        var lines = ball.thunderLines;
        Assert.Equal(3, lines.Count);
        // The first query comes after the delay and one interval (0.35 s).
        m_Bed.RunUntil(borrowed + 0.3);
        Assert.Empty(m_Bed.Sent(11702));
        m_Bed.RunUntil(borrowed + 0.45);
        var first = Assert.Single(m_Bed.Sent(11702));
        Assert.Equal(3, Keys(first).Length);
        Assert.Equal(Keys(first).Length, Keys(first).Distinct().Count());
        Assert.All(lines, l => Assert.True(l.SceneObject.ActiveSelf));
        // Only the fish that got a line flash; the other two stay unmarked though they are in
        // range.
        Assert.Equal(3, m_Bed.FlashCount(fish));

        // A lined fish swims on: its line's end follows it.
        var tracked = lines[0].SceneObject.GetComponent<TrackLineRenderer>()!.target;
        // The new place is about 3.3 units from the ball, so the fish moves clearly but keeps its
        // line.
        m_Bed.World.EntityManager.SetComponentData(tracked, new Translation(new Vector3(2, 3, 31)));
        m_Bed.Step(2);
        var lr = lines[0].SceneObject.GetComponent<LineRenderer>()!;
        // The template's line uses local space, so its last point has to be turned into a world
        // position before it is compared.
        Assert.True(Vector3.Distance(new Vector3(2, 3, 31), lr.WorldPosition(lr.PositionCount - 1)) < 1e-4f);
        Assert.Equal(ball.Transform.Position, lr.WorldPosition(0));

        // Queries every 0.25 s, but reports only once its second-long window has passed (the query after it), each
        // naming its fish once.
        var times = new List<double>();
        while (Time.GameTime < borrowed + 3)
        {
            int before = m_Bed.Sent(11702).Count;
            m_Bed.Step();
            if (m_Bed.Sent(11702).Count > before) times.Add(Time.GameTime - borrowed);
        }
        // The first report, at about 0.35 s, came before this loop, so these are the second and
        // third.
        Assert.Equal(2, times.Count);
        // The window that opens at about 0.35 s passes at 1.35 s, and the next query can be up to
        // 0.25 s later, which gives 1.6 s plus some slack for the step.
        Assert.InRange(times[0], 1.35, 1.65);
        Assert.InRange(times[1] - times[0], 0.99, 1.3);
        var reports = m_Bed.Sent(11702);
        Assert.All(reports, r => Assert.Equal(3, Keys(r).Distinct().Count()));
    }

    [Fact]
    public void A_later_query_that_finds_one_fish_hides_the_other_lines_and_a_fish_out_of_reach_loses_its_line()
    {
        var fish = FiveFish();
        m_Bed.Step();
        var ball = m_Bed.Borrow<WeaponBeamBall>("TestBall", impactLimit: 9, more: b => b.Transform.Position = new Vector3(1, 0, 30));
        m_Bed.RunUntil(Time.GameTime + 0.45);
        Assert.Equal(3, ball.thunderLines.Count(l => l.SceneObject.ActiveSelf));
        // Fish 0 stays put, 1 unit from the ball; the other four go far out of range.
        for (int i = 1; i < 5; i++) m_Bed.World.EntityManager.SetComponentData(fish[i], new Translation(new Vector3(100, 0, 30)));
        // Longer than the 0.25 s between queries, so at least one new query sees the moved fish.
        m_Bed.RunUntil(Time.GameTime + 0.3);
        Assert.Equal(1, ball.thunderLines.Count(l => l.SceneObject.ActiveSelf));
        // Beyond twice the sphere's radius: the last line goes too.
        m_Bed.World.EntityManager.SetComponentData(fish[0], new Translation(new Vector3(1, 9, 30)));
        // The fish is now 9 units from the ball, against a reach of 2 × 4 = 8.
        m_Bed.Step(2);
        Assert.Equal(0, ball.thunderLines.Count(l => l.SceneObject.ActiveSelf));
    }

    [Fact]
    public void With_equal_speeds_the_ball_flies_at_a_constant_speed()
    {
        // No template sets any field here, so the ball flies with the component's own default
        // speeds, and OnBorrow is called by hand because no pool lends it.
        var ball = new SceneObject("Ball").AddComponent<WeaponBeamBall>();
        ball.OnBorrow();
        var start = ball.Transform.Position;
        double t0 = Time.GameTime;
        m_Bed.Step(30);
        // Divides by the game time that really passed, so the result does not depend on the length
        // of a step.
        float speed = Vector3.Distance(start, ball.Transform.Position) / (float)(Time.GameTime - t0);
        Assert.InRange(speed, 299f, 301f);
    }
}
