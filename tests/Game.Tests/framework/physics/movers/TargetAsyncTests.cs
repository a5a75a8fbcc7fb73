using System.Numerics;
using Game.Tests.support;
using YJ.Physics.Movers;

namespace Game.Tests.framework.physics.movers;

// Captures the process-wide console, so it runs in the assembly's one collection.
public sealed class TargetAsyncTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    /// <summary>A leader mover whose step can be held on the worker until the test lets it go.</summary>
    private sealed class Held : Mover
    {
        public readonly Map map = new();
        public readonly ManualResetEventSlim release = new(true);
        public readonly ManualResetEventSlim entered = new(false);
        public readonly List<float> times = new();
        public int offMain;
        private readonly int m_Main = Environment.CurrentManagedThreadId;

        public Vector3 Direction(Param p)
        {
            if (Environment.CurrentManagedThreadId != m_Main) Interlocked.Increment(ref offMain);
            lock (times) times.Add(p.deltaTime);
            entered.Set();
            if (!release.Wait(Bound)) throw new TimeoutException();
            var d = map.Direction(p);
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.lastPos.X + d.X);
            return d;
        }

        public Quaternion Rotation { get; private set; } = Quaternion.Identity;
    }

    private static void WaitDone(Smooth.TargetAsync t) => Assert.True(t.task!.Wait(Bound));

    [Fact]
    public void The_first_call_steps_at_once_later_ones_return_the_last_completed_step()
    {
        var leader = new Held();
        leader.map.Add("x", new Linear { dir = new Vector3(1, 0, 0) });
        var target = new Smooth.TargetAsync(leader);
        var p = new Param { lastPos = new Vector3(10, 0, 0), deltaTime = 0.5f };

        Assert.Equal(new Vector3(10.5f, 0, 0), target.Target(p));
        Assert.Null(target.task);
        Assert.Equal(0, leader.offMain);

        // The second call starts a step and still answers with the first one's position.
        Assert.Equal(new Vector3(10.5f, 0, 0), target.Target(p));
        WaitDone(target);
        Assert.Equal(1, leader.offMain);
        Assert.Equal(new Vector3(11f, 0, 0), target.Target(p));
        Assert.True(Movers.Same(target.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 11f)));
    }

    [Fact]
    public void A_held_step_blocks_no_frame_loses_no_time_and_lets_the_map_change_meanwhile()
    {
        var leader = new Held();
        leader.map.Add("x", new Linear { dir = new Vector3(1, 0, 0) });
        var target = new Smooth.TargetAsync(leader);
        var p = new Param { deltaTime = 0.1f };
        target.Target(p);
        target.Target(p);
        WaitDone(target);

        // Hold the next step on the worker.
        leader.release.Reset();
        var held = target.Target(p);
        Assert.Equal(new Vector3(0.2f, 0, 0), held, new VectorNear());
        Assert.True(leader.entered.Wait(Bound));
        var inFlight = target.task!;
        var rotation = target.Rotation;

        // Frames go on: each answers the last completed step and starts nothing new, while the main thread changes
        // the leader's map.
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(held, target.Target(p));
            Assert.Equal(rotation, target.Rotation);
            Assert.Same(inFlight, target.task);
            Assert.False(inFlight.IsCompleted);
            leader.map.Add("k" + i, new Linear { dir = new Vector3(0, 1, 0) });
            leader.map.TryRemove("k" + (i - 1), out _);
        }
        Assert.Equal(0.5f, target.deltaTime, 5);

        leader.release.Set();
        WaitDone(target);
        // The released step saw the map as the main thread left it; the next step gets the waiting frames' time.
        Assert.Equal(new Vector3(0.3f, 0.1f, 0), target.Target(p), new VectorNear());
        Assert.Equal(0f, target.deltaTime);
        WaitDone(target);
        lock (leader.times) Assert.Equal([0.1f, 0.1f, 0.1f, 0.6f], leader.times.Select(t => MathF.Round(t, 5)));
        Assert.Equal(["k4", "x"], leader.map.Keys.Order());
        Assert.Equal(new Vector3(0.9f, 0.7f, 0), target.Target(p), new VectorNear());
    }
}

/// <summary>A leader step that throws on the worker is reported once on the console, and stepping goes on.</summary>
public sealed class TargetAsyncFailureTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    [Fact]
    public void A_failed_step_is_reported_and_the_leader_goes_on()
    {
        using var console = new CapturedConsole();
        var boom = new Throwing { armed = false };
        var target = new Smooth.TargetAsync(Movers.ToMover(boom, null));
        var p = new Param { deltaTime = 0.1f };
        target.Target(p);
        boom.armed = true;
        target.Target(p);
        Assert.Throws<AggregateException>(() => target.task!.Wait(Bound));
        boom.armed = false;
        Assert.Equal(new Vector3(1, 0, 0), target.Target(p), new VectorNear());
        Assert.Equal(1, console.Count("Mover:TargetAsync"));
        Assert.True(target.task!.Wait(Bound));
        Assert.Equal(new Vector3(2, 0, 0), target.Target(p), new VectorNear());
    }

    private sealed class Throwing : Directioner
    {
        public volatile bool armed = true;

        public Vector3 Direction(Param p) => armed ? throw new InvalidOperationException("boom") : Vector3.UnitX;
    }
}
