/*
 * Tests the pull of a black hole, which works in two stages: a ball under the centre travels
 * inwards, and the pulled object chases its ball. The first call of Direction creates the ball at
 * the object's position, and each call returns the displacement for that step. Some tests call
 * Direction by hand to check single steps; others step the runtime at 0.1 s a frame so that the
 * balls move by themselves.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKFishing.Framework.Movers;
using YJ.Physics.Movers;
using MoverComponent = YJ.Physics.Movers.Component;

namespace Game.Tests.gamelayer.framework.movers;

public sealed class BlackHoleTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public BlackHoleTests() => m_Runtime.Host.FrameTime = 0.1;

    public void Dispose() => m_Runtime.Dispose();

    private static BlackHole.Center NewCenter(Vector3 at)
    {
        var o = new SceneObject("Hole");
        o.Transform.Position = at;
        return o.AddComponent<BlackHole.Center>();
    }

    [Fact]
    public void Each_pulled_object_gets_its_own_ball_named_by_a_count_that_never_repeats()
    {
        var center = NewCenter(new Vector3(10, 0, 0));
        // Two holes share one centre, so the counter behind the names must live in the centre,
        // while each hole keeps its own target.
        var a = new BlackHole(center);
        var b = new BlackHole(center);
        a.Direction(new Param { lastPos = new Vector3(1, 2, 3), deltaTime = 0.1f });
        b.Direction(new Param { lastPos = new Vector3(4, 5, 6), deltaTime = 0.1f });
        Assert.Equal(["Ball1", "Ball2"], center.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(new Vector3(1, 2, 3), a.target!.Position, new VectorNear());
        Assert.NotNull(a.target.SceneObject.GetComponent<BlackHole.Center.Ball>());

        // A ball that is gone is replaced by a fresh one with the next number.
        SceneObject.Destroy(a.target.SceneObject);
        // The step lets the destruction take effect before Direction looks at its target again.
        m_Runtime.Step();
        a.Direction(new Param { lastPos = new Vector3(1, 2, 3), deltaTime = 0.1f });
        Assert.Equal("Ball3", a.target.SceneObject.Name);
        Assert.Equal(3, center.iKey);
    }

    [Fact]
    public void The_object_closes_half_the_gap_to_its_ball_per_tenth_of_a_second()
    {
        var center = NewCenter(Vector3.Zero);
        var hole = new BlackHole(center);
        var p = new Param { lastPos = new Vector3(4, 0, 0), deltaTime = 0.1f };
        // The ball has just been created at the object's own position, so there is no gap to close
        // yet.
        Assert.Equal(Vector3.Zero, hole.Direction(p));
        hole.target!.Position = new Vector3(2, 0, 0);
        // The ball is 2 to the left, and 0.1 s closes half of that: -1. With 1 s the share must
        // stop at the whole gap, -2, or the object would overshoot its ball.
        Assert.Equal(new Vector3(-1, 0, 0), hole.Direction(p), new VectorNear());
        // A long step closes the whole gap and no more.
        Assert.Equal(new Vector3(-2, 0, 0), hole.Direction(new Param { lastPos = new Vector3(4, 0, 0), deltaTime = 1f }), new VectorNear());
    }

    [Fact]
    public void A_ball_five_units_out_arrives_after_half_a_second()
    {
        var center = NewCenter(new Vector3(0, 0, 20));
        var hole = new BlackHole(center);
        // The ball starts 5 from the centre and is its child, so the length of its local position
        // is the distance left. It covers 1 per 0.1 s frame, and the trailing zeros show that it
        // stops there instead of swinging past.
        hole.Direction(new Param { lastPos = new Vector3(0, 0, 25), deltaTime = 0.1f });
        var ball = hole.target!;
        var distances = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            m_Runtime.Step();
            distances.Add(MathF.Round(ball.LocalPosition.Length(), 4));
        }
        Assert.Equal([4f, 3f, 2f, 1f, 0f, 0f, 0f], distances);
    }

    [Fact]
    public void Every_pulled_object_ends_up_in_the_centre()
    {
        var center = NewCenter(new Vector3(2, 1, 0));
        var pulled = new[] { new Vector3(7, 1, 0), new Vector3(2, -3, 0), new Vector3(-1, 5, 2) }.Select(at =>
        {
            var o = new SceneObject("Pulled");
            o.Transform.Position = at;
            // Each object needs a BlackHole of its own, because the hole holds the target of a
            // single object.
            o.AddComponent<MoverComponent>().directioner = new BlackHole(center);
            return o.Transform;
        }).ToArray();
        // The objects start 5, 4 and about 5.4 away, so the balls arrive within six frames; the
        // remaining frames let the objects halve their gaps to below a thousandth.
        for (int i = 0; i < 60; i++) m_Runtime.Step();
        Assert.Equal(3, center.Transform.ChildCount);
        Assert.All(center.Transform.Children, ball => Assert.Equal(Vector3.Zero, ball.LocalPosition));
        Assert.All(pulled, t => Assert.True(Vector3.Distance(t.Position, new Vector3(2, 1, 0)) < 1e-3f, t.Position.ToString()));
    }
}
