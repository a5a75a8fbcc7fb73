/*
 * Checks the integrators for speed and position with numbers that can be worked by hand. Move
 * advances s and v under an optional acceleration and may stop at a target speed or a target
 * distance. LinearMove1 and LinearMove3 go at constant speed to a target, on a line and in space,
 * and Points gives a position on a timed polyline. Apart from the polyline, which is asked for a
 * position by time, the objects keep their state between Update calls, so the order of the calls
 * matters.
 */
using System.Numerics;
using Game.Tests.support;
using YJ.Physics;
using YJ.Physics.Paths;

namespace Game.Tests.framework.physics.movers;

/// <summary>The integrators the movers are built on.</summary>
[Collection(NoStaticState.Name)]
public sealed class MoveTests
{
    [Fact]
    public void Constant_speed_and_acceleration_integrate_exactly()
    {
        var m = new Move { v = 1f };
        m.Update(1f);
        Assert.Equal(1f, m.s);
        Assert.Equal(0f, m.a0);
        // fixDt is the part of the step that was integrated, here all of it; the next tests show
        // it falling short of the step.
        Assert.Equal(1f, m.fixDt);

        m = new Move { v = 1f, s = 5f, a = 1f };
        m.Update(1f);
        // 5 + 1 · 1 + ½ · 1 · 1² = 6.5.
        Assert.Equal(6.5f, m.s);
        Assert.Equal(2f, m.v);
        // v0, s0 and a0 hold the values from before the step.
        Assert.Equal((1f, 5f, 1f), (m.v0, m.s0, m.a0));
    }

    [Fact]
    public void Reaching_the_target_speed_integrates_only_up_to_that_moment()
    {
        var m = new Move { v = 5f, vTo = 0f, a = -1f };
        m.Update(10f);
        Assert.Equal(0f, m.v);
        // Falling from 5 to 0 at -1 takes 5 s and covers 5 · 5 - ½ · 5² = 12.5. The other 5 s of
        // the step are dropped, and a becomes null to mark the target as reached.
        Assert.Equal(12.5f, m.s);
        Assert.Null(m.a);
        Assert.Equal(5f, m.fixDt);

        m.Update(10f);
        Assert.Equal(12.5f, m.s);
        Assert.Equal(0f, m.v);
    }

    [Fact]
    public void A_rising_speed_stops_at_its_target_too()
    {
        var m = new Move { v = 0f, vTo = 2f, a = 4f };
        m.Update(1f);
        Assert.Equal(2f, m.v);
        Assert.Equal(0.5f, m.fixDt);
        // The speed reaches 2 after 2 / 4 = 0.5 s, having covered ½ · 4 · 0.5² = 0.5. The rest of
        // the second is not spent coasting, which would have given 1.5.
        Assert.Equal(0.5f, m.s);
        m.Update(1f);
        // With the acceleration gone, the next full second coasts at 2 and adds 2.
        Assert.Equal(2.5f, m.s);
    }

    [Fact]
    public void A_target_distance_below_the_start_stops_the_body_there()
    {
        // The first second ends at 1 - 0.4 - 0.1 = 0.5 with v = -0.6. The second would end at
        // -0.2, so that is the update that must stop at 0.
        var m = new Move { s = 1f, v = -0.4f, a = -0.2f, sTo = 0f };
        var seen = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            m.Update(1f);
            seen.Add(m.s);
        }
        Assert.All(seen, s => Assert.True(s >= 0f));
        Assert.Equal(0f, m.s);
        Assert.Equal(0f, m.v);
        Assert.Null(m.a);
        // Stopped: nothing more.
        m.Update(1f);
        Assert.Equal(0f, m.s);
    }

    [Fact]
    public void No_acceleration_and_the_target_speed_already_held_integrates_nothing_extra()
    {
        var m = new Move { v = 3f, vTo = 3f, a = 0f };
        m.Update(1f);
        Assert.Equal(3f, m.v);
        Assert.Null(m.a);
        // The time to reach the target speed would be 0 / 0 here, so a NaN must not leak into s.
        Assert.False(float.IsNaN(m.s));
        Assert.Equal(0f, m.s);
    }

    /// <summary>
    /// The rows give 2 · 0.5 = 1, then 2 · 10 = 20 held at the target 10, then a start at 12 set
    /// back to 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 10f, 0.5f, 1f)]
    [InlineData(0f, 2f, 10f, 10f, 10f)]
    // A start above the target lands on it at once.
    [InlineData(12f, 2f, 10f, 0.5f, 10f)]
    public void LinearMove1_climbs_to_its_target_and_lands_on_it(float s, float v, float target, float dt, float expected)
    {
        var m = new LinearMove1 { s = s, v = v, s2 = target };
        m.Update(dt);
        Assert.Equal(expected, m.s);
        Assert.Equal(expected == target, m.arrived);
    }

    [Fact]
    public void LinearMove3_steps_towards_its_target_and_lands_when_closer_than_a_step()
    {
        var m = new LinearMove3 { p = Vector3.Zero, p2 = new Vector3(0, 0, 1), v = 4f };
        m.Update(0.1f);
        Assert.Equal(new Vector3(0, 0, 0.4f), m.p);
        m.Update(0.1f);
        m.Update(0.1f);
        // Steps of 0.4 lead to 0.8, and the remaining 0.2 is shorter than a step, so the third
        // update lands exactly on the target.
        Assert.Equal(new Vector3(0, 0, 1), m.p);
    }

    [Fact]
    public void A_timed_polyline_gives_its_points_and_stays_on_the_last()
    {
        var path = new Points { durationPerSegment = 1f, points = { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 4, 0) } };
        // Three points make two segments of 1 s each. Times before 0 give the first point and
        // times past 2 the last.
        Assert.Equal(2f, path.LifeTime);
        Assert.Equal(new Vector3(1, 0, 0), path.Position(0.5f));
        Assert.Equal(new Vector3(2, 0, 0), path.Position(1f));
        Assert.Equal(new Vector3(2, 2, 0), path.Position(1.5f));
        Assert.Equal(new Vector3(2, 4, 0), path.Position(2f));
        Assert.Equal(new Vector3(2, 4, 0), path.Position(7f));
        Assert.Equal(new Vector3(0, 0, 0), path.Position(-0.5f));

        var single = new Points { durationPerSegment = 0f, points = { new Vector3(5, 5, 5) } };
        // One point has no segment, so the life time is 0 and the point is returned whatever the
        // time, even with a segment duration of 0.
        Assert.Equal(0f, single.LifeTime);
        Assert.Equal(new Vector3(5, 5, 5), single.Position(3f));
    }
}
