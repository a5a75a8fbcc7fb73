/*
 * Works through the movers whose result depends on the step input and their own settings, not on
 * engine objects. A mover returns a displacement for one step, so the tests add it to a position
 * and hand that back as lastPos before the next call. Some movers wrap others: Max limits the
 * inner speed, Scale stretches the inner time, and Smooth trails a leader. Drag reads a body,
 * while ToPoint and Points also tell when they have ended. Expected values are worked from the
 * step length, mostly 0.1 s.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using YJ.Physics.Dynamics;
using YJ.Physics.Movers;

namespace Game.Tests.framework.physics.movers;

/// <summary>The kinds that read only their step input.</summary>
[Collection(NoStaticState.Name)]
public sealed class MoverKindsTests
{
    private static readonly Param Step = new() { deltaTime = 0.1f };

    /// <summary>
    /// Feeds each displacement back as the next lastPos and returns the final position. Movers that
    /// aim at a point need this, since they measure from lastPos.
    /// </summary>
    private static Vector3 Walk(Directioner m, int steps, float dt, Vector3 start = default)
    {
        var p = new Param { deltaTime = dt };
        var pos = start;
        for (int i = 0; i < steps; i++)
        {
            p.lastPos = pos;
            pos += m.Direction(p);
        }
        return pos;
    }

    [Fact]
    public void Max_caps_a_speed_that_scales_with_the_step()
    {
        var inner = new Linear { dir = new Vector3(0, 40, 30) };
        var max = new Max { directioner = inner, maxSpeed = 30f };
        var r = max.Direction(Step);
        // The inner speed is 50, a step of 5; the cap allows 30 · 0.1 = 3. The direction (0, 0.8,
        // 0.6) must survive the shortening.
        Assert.Equal(3f, r.Length(), 5);
        Assert.True(Movers.Same(Vector3.Normalize(r), new Vector3(0, 0.8f, 0.6f)));
        // The cap is a speed, not a length: half the step allows 30 · 0.05 = 1.5.
        Assert.Equal(1.5f, max.Direction(new Param { deltaTime = 0.05f }).Length(), 5);

        inner.dir = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(1, 0, 0), max.Direction(Step));
        // Null means no cap, so 1000 · 0.1 = 100 passes unchanged.
        max.maxSpeed = null;
        inner.dir = new Vector3(1000, 0, 0);
        Assert.Equal(new Vector3(100, 0, 0), max.Direction(Step));
    }

    [Fact]
    public void Scale_scales_the_inner_movers_time()
    {
        var scale = new Scale { directioner = new Linear { dir = Vector3.UnitX }, scale = 2f };
        Assert.Equal(new Vector3(0.2f, 0, 0), scale.Direction(Step));

        // A speed cap below the time scale applies to the scaled time; a scale of 0 freezes a timed path.
        var capped = new Scale { directioner = new Max { directioner = new Linear { dir = new Vector3(100, 0, 0) }, maxSpeed = 1f }, scale = 3f };
        // Max sees a step of 3 · 0.1 = 0.3 s, so it allows 1 · 0.3, not 0.1.
        Assert.Equal(new Vector3(0.3f, 0, 0), capped.Direction(Step), new VectorNear());
        var path = new YJ.Physics.Movers.Points { durationPerSegment = 1f, points = { Vector3.Zero, Vector3.UnitY } };
        var frozen = new Scale { directioner = path, scale = 0f };
        Walk(frozen, 5, 0.1f);
        // Each of the five steps reached the path as 0 · 0.1 s, so its clock never moved.
        Assert.Equal(0f, path.time);
    }

    [Fact]
    public void ToPoint_moves_at_its_speed_and_lands_exactly_in_the_fifth_step()
    {
        // The distance is 1 and a step covers 2 · 0.1 = 0.2, hence five steps.
        var to = new ToPoint { Point = new Vector3(0, -1, 0), Speed = 2f };
        var p = new Param { deltaTime = 0.1f };
        var pos = Vector3.Zero;
        for (int i = 1; i <= 5; i++)
        {
            Assert.False(to.IsEnd(p));
            p.lastPos = pos;
            var d = to.Direction(p);
            Assert.Equal(0.2f, d.Length(), 5);
            pos += d;
        }
        Assert.Equal(new Vector3(0, -1, 0), pos, new VectorNear());
        // p.lastPos still holds the start of the fifth step, so the end is reported before the
        // landing position is fed back.
        Assert.True(to.IsEnd(p));
        p.lastPos = pos;
        Assert.Equal(Vector3.Zero, to.Direction(p), new VectorNear());
        Assert.True(to.IsEnd(p));
    }

    /// <summary>
    /// In the first row the braking is ½ · 10 · 0.1² = 0.05. In the second that formula would give
    /// 1.25, but a body at speed 1 stops after 1² / (2 · 10) = 0.05, so it must not be pushed
    /// backwards. Without speed or without drag nothing happens.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 0.1f, -0.05f)]
    // Capped at the stopping distance ½ v² / drag.
    [InlineData(1f, 10f, 0.5f, -0.05f)]
    [InlineData(0f, 10f, 0.5f, 0f)]
    [InlineData(4f, 0f, 0.5f, 0f)]
    public void Drag_brakes_against_the_motion_at_most_to_a_stop(float speed, float drag, float dt, float expectedX)
    {
        var body = new DynamicBody { drag = drag, velocity = new Vector3(speed, 0, 0) };
        var r = new Drag(body).Direction(new Param { deltaTime = dt });
        Assert.Equal(expectedX, r.X, 6);
        Assert.Equal(0f, r.Y);
        // The displacement is all that Direction yields; slowing the body itself is left to the
        // caller.
        Assert.Equal(new Vector3(speed, 0, 0), body.velocity);
    }

    [Fact]
    public void A_points_mover_walks_its_path_and_ends_at_its_life_time()
    {
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(2, 0, 0);
        var c = new Vector3(2, 2, 0);
        var path = new YJ.Physics.Movers.Points { durationPerSegment = 1f, points = { a, b, c } };
        var p = new Param { deltaTime = 0.5f };
        var pos = Vector3.Zero;
        var seen = new List<Vector3>();
        var ended = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            p.lastPos = pos;
            // The mover returns the gap from lastPos to the path's point at its advanced clock,
            // which is why pos must be fed back.
            pos += path.Direction(p);
            seen.Add(pos);
            ended.Add(path.IsEnd(p));
        }
        Assert.Equal([new(1, 0, 0), b, new(2, 1, 0), c, c, c], seen);
        // Two segments of 1 s at 0.5 s a step end with the fourth step; later steps stay on c.
        Assert.Equal([false, false, false, true, true, true], ended);

        var one = new YJ.Physics.Movers.Points { durationPerSegment = 1f, points = { c } };
        // A single point has a life time of 0, so the mover counts as ended before its first step,
        // yet walking it still leads to c.
        Assert.True(one.IsEnd(p));
        Assert.Equal(c, Walk(one, 3, 0.5f));
    }

    /// <summary>
    /// The fraction closed in a step is smooth · deltaTime: 10 · 0.1 = 1 closes the whole gap, 3 ·
    /// 0.1 = 0.3 closes less than a third.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(3f, 0.3f)]
    public void Smooth_lands_on_the_leader_first_then_closes_a_fixed_fraction(float smooth, float fraction)
    {
        var leader = new Trs { avtive = new Linear { dir = new Vector3(10, 0, 0) } };
        var follow = new Smooth(new Smooth.TargetSync(leader)) { smooth = smooth };
        // Before the first step the rotation is all zeros, not the identity, so it is not yet
        // usable as a heading.
        Assert.Equal(new Quaternion(0, 0, 0, 0), follow.Rotation);
        var p = new Param { lastPos = new Vector3(0, 5, 0), deltaTime = 0.1f };
        // First step: the leader starts at the follower and moves one step; the follower lands on it.
        var d = follow.Direction(p);
        Assert.Equal(new Vector3(1, 0, 0), d, new VectorNear());
        Assert.True(Movers.Same(follow.Rotation, leader.Rotation));
        p.lastPos += d;

        // After its second step the leader is at x = 2 and the follower still at 1, so the gap is
        // 1 and the follower moves 1 or 0.3.
        var gapBefore = new Vector3(2, 5, 0) - p.lastPos;
        d = follow.Direction(p);
        Assert.Equal(gapBefore * fraction, d, new VectorNear());
        Assert.Equal(p.lastPos + d, follow.pos, new VectorNear());
    }

    [Fact]
    public void Smooth_turns_by_the_same_fraction()
    {
        var heading = new Trs();
        var leader = new Combine(heading);
        var follow = new Smooth(new Smooth.TargetSync(leader)) { smooth = 5f };
        var p = new Param { deltaTime = 0.1f };
        // The first call takes over the leader's rotation outright, so the turn has to be tested
        // on the second.
        follow.Direction(p);
        Assert.Equal(Quaternion.Identity, follow.Rotation);
        // The leader now faces a quarter turn away, and 5 · 0.1 = 0.5 of that is expected from the
        // next call.
        heading.Rotation = Transform.LookRotation(Vector3.UnitX, Vector3.UnitY);
        follow.Direction(p);
        // Half way round a quarter turn about y.
        var half = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        Assert.True(Movers.Same(follow.Rotation, half));
    }

    /// <summary>
    /// Stands still and passes on the heading of a Trs, so the test can turn the leader by hand
    /// without any motion.
    /// </summary>
    private sealed class Combine(Trs trs) : Mover
    {
        public Vector3 Direction(Param p) => Vector3.Zero;

        public Quaternion Rotation => trs.Rotation;
    }
}
