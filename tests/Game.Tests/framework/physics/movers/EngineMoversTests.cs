/*
 * Exercises the movers that read live engine state, and the component that applies a mover to a
 * scene object, on a headless runtime. The test class holds one runtime whose frame time is 0.1 s,
 * and frames advance only when a test calls Step. Most tests build a Param by hand, call Direction
 * and compare the returned displacement with a worked value. The component test instead lets Step
 * drive the mover and reads the object's transform. The last test calls a mover from a second
 * thread and reads the captured console.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using YJ.Physics.Dynamics;
using YJ.Physics.Movers;
using MoverComponent = YJ.Physics.Movers.Component;

namespace Game.Tests.framework.physics.movers;

/// <summary>The kinds that read engine objects or the engine's frame time, and the component that drives a mover.</summary>
public sealed class EngineMoversTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the frame time is in place before any test
    /// body takes its first Step.
    /// </summary>
    public EngineMoversTests() => m_Runtime.Host.FrameTime = 0.1;

    public void Dispose() => m_Runtime.Dispose();

    [Fact]
    public void Follow_lands_on_its_point_in_one_step_and_ends_when_the_target_is_destroyed()
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(3, 4, 5);
        var follow = new Follow { transform = target.Transform, localPosition = new Vector3(0, 1, 0) };
        var p = new Param { lastPos = new Vector3(1, 1, 1), deltaTime = 0.1f };
        Assert.False(follow.IsEnd(p));
        // The target point is (3,4,5) + (0,1,0) = (3,5,5), and less lastPos (1,1,1) that leaves
        // (2,4,4). The whole gap comes back at once, not scaled by the 0.1 s step.
        Assert.Equal(new Vector3(2, 4, 4), follow.Direction(p));

        SceneObject.Destroy(target);
        m_Runtime.Step();
        Assert.True(follow.IsEnd(p));
        Assert.Equal(Vector3.Zero, follow.Direction(p));
        // A Follow that never had a transform counts as ended, just like one whose target is gone.
        Assert.True(new Follow().IsEnd(p));
    }

    [Fact]
    public void Gravity_pulls_towards_its_centre_over_the_frame_time_and_coasts_when_near()
    {
        m_Runtime.Step();
        // The expected vectors below are worked from this frame time, so it is pinned first.
        Assert.Equal(0.1f, Time.DeltaTime, 5);
        var body = new DynamicBody { velocity = new Vector3(1, 0, 0) };
        var gravity = new Gravity(body) { center = new Vector3(0, 10, 0), force = 20f, sqrNear = 1f };
        // The step's own duration is not read: the frame time is.
        var p = new Param { lastPos = Vector3.Zero, deltaTime = 5f };
        var d = gravity.Direction(p);
        // Coasting gives 1 · 0.1 = 0.1 along x and the pull gives ½ · 20 · 0.1² = 0.1 along y.
        // With the Param's 5 s the pull would be 250.
        Assert.Equal(new Vector3(0.1f, 0.1f, 0), d, new VectorNear());
        // Direction reads the body's velocity but does not write the pull back into it.
        Assert.Equal(new Vector3(1, 0, 0), body.velocity);

        // The centre is now 0.5 away, and 0.25 is below sqrNear = 1, so the pull drops out and the
        // coasting 0.1 remains.
        p.lastPos = new Vector3(0, 9.5f, 0);
        Assert.Equal(new Vector3(0.1f, 0, 0), gravity.Direction(p), new VectorNear());
    }

    [Fact]
    public void LoopDance_hops_across_the_centre_each_hop_shorter_until_it_ends()
    {
        m_Runtime.Step();
        var dance = new LoopDance { center = Vector3.Zero, lerpScale = 100f, stepLength = 1f };
        var p = new Param { lastPos = new Vector3(3.5f, 0, 0), deltaTime = 0.1f };
        var landings = new List<Vector3>();
        // The limit of 20 keeps a dance that never ends from hanging the run; the IsEnd assertion
        // after the loop then fails instead.
        for (int i = 0; i < 20 && !dance.IsEnd(p); i++)
        {
            var d = dance.Direction(p);
            // A destination is noted once, when it differs from the last one noted, so a hop that
            // spans several calls adds one landing.
            if (dance.step == LoopDance.Step.Move && (landings.Count == 0 || landings[^1] != dance.destination)) landings.Add(dance.destination);
            p.lastPos += d;
        }
        Assert.True(dance.IsEnd(p));
        // Every landing lies on the other side of the centre and one stepLength nearer: 3.5 leads
        // to -2.5, then 1.5, then -0.5.
        Assert.Equal([new Vector3(-2.5f, 0, 0), new Vector3(1.5f, 0, 0), new Vector3(-0.5f, 0, 0)], landings);
        Assert.Equal(Vector3.Zero, dance.Direction(p));
    }

    [Fact]
    public void The_component_moves_its_object_by_its_mover_every_frame_and_leaves_the_rotation()
    {
        var o = new SceneObject("Mover");
        var c = o.AddComponent<MoverComponent>();
        c.directioner = new Linear { dir = new Vector3(0, 0, 2) };
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        o.Transform.Rotation = turn;
        m_Runtime.Step();
        m_Runtime.Step();
        m_Runtime.Step();
        // Three frames of 0.1 s at speed 2 make 0.6 along z.
        Assert.Equal(new Vector3(0, 0, 0.6f), o.Transform.Position, new VectorNear());
        Assert.Equal(turn, o.Transform.Rotation);
    }

    [Fact]
    public void Engine_reading_kinds_refuse_to_run_off_the_main_thread()
    {
        using var console = new CapturedConsole();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(3, 0, 0);
        var follow = new Follow { transform = target.Transform };
        var p = new Param { deltaTime = 0.1f };
        // A thread of its own: a task waited on could run inline on this one.
        (Vector3, Vector3) off = default;
        // The mover is called twice off the main thread so that the count below can show that the
        // report is written once, not per call.
        var worker = new Thread(() => off = (follow.Direction(p), follow.Direction(p)));
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(30)));
        Assert.Equal((Vector3.Zero, Vector3.Zero), off);
        Assert.Equal(1, console.Count("Mover:Follow"));
        // The same mover still works on the main thread after the refused calls.
        Assert.Equal(new Vector3(3, 0, 0), follow.Direction(p));
    }
}
