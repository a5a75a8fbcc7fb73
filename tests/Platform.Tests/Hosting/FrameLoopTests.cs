/*
 * Plays frames by hand through Host and checks how real seconds become game time and fixed steps,
 * in what order a frame's phases run, and when a headless run stops. Host.Step(dt) runs one frame
 * of the given length, after which the static Time clocks and the shared Recorder.Journal are read
 * back. FixedCounter counts the steps that reach a component, to hold against the loop's own
 * count.
 */
using System.Collections;
using Platform.Runtime;

namespace Platform.Tests.Hosting;

public sealed class FrameLoopTests : RuntimeTestBase
{
    private sealed class FixedCounter : Component
    {
        public int Steps;
        public float DeltaSeen;

        protected internal override void FixedUpdate()
        {
            Steps++;
            // Read inside the step, where the delta must be 0.02 whatever the length of the frame
            // around it.
            DeltaSeen = Time.DeltaTime;
        }
    }

    /// <summary>
    /// Each row adds up to one second, as in 0.3 + 21/30 or 100 x 0.007 + 0.3, so 50 steps of 0.02
    /// are due however the time is cut.
    /// </summary>
    public static TheoryData<double[]> SecondsOfFrames => new()
    {
        Enumerable.Repeat(1.0 / 30.0, 30).ToArray(),
        Enumerable.Repeat(1.0 / 60.0, 60).ToArray(),
        new[] { 0.3 }.Concat(Enumerable.Repeat(1.0 / 30.0, 21)).ToArray(), // one long frame, then normal ones
        Enumerable.Repeat(0.007, 100).Concat(new[] { 0.3 }).ToArray(),
    };

    [Theory]
    [MemberData(nameof(SecondsOfFrames))]
    public void OneSimulatedSecond_HoldsFiftyFixedSteps(double[] frames)
    {
        var counter = new SceneObject("F").AddComponent<FixedCounter>();
        foreach (var dt in frames) Host.Step(dt);
        Assert.Equal(50, counter.Steps);
        Assert.Equal(50, Host.Loop.FixedStepCount);
        Assert.Equal(0.02f, counter.DeltaSeen);
    }

    [Fact]
    public void LongFrame_RunsItsFixedStepsWithinThatFrame_AndAStallIsCut()
    {
        var counter = new SceneObject("F").AddComponent<FixedCounter>();
        Host.Step(0.3);
        Assert.Equal(15, counter.Steps);

        // A frame passes on at most a third of a second, so game time reads 0.3 + 0.333 and not
        // 10.3.
        Host.Step(10.0);
        Assert.Equal(0.3 + 1.0 / 3.0, Time.GameTime, 5);
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
    }

    [Fact]
    public void TimeScaleZero_StopsGameTimeAndFixedSteps_WithoutABurstAfterwards()
    {
        var counter = new SceneObject("F").AddComponent<FixedCounter>();
        Time.TimeScale = 0f;
        for (int i = 0; i < 30; i++) Host.Step(1.0 / 30.0);
        Assert.Equal(0, counter.Steps);
        Assert.Equal(0.0, Time.GameTime);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(1.0, Time.UnscaledTime, 6);

        Time.TimeScale = 1f;
        // 0.3 seconds give 15 steps; had the paused second been saved up, 50 more would come with
        // them.
        Host.Step(0.3);
        Assert.Equal(15, counter.Steps);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void ABadTimeScale_IsRefused_AndTheClocksKeepRunning(float scale)
    {
        using var console = new CapturedConsole();
        var counter = new SceneObject("F").AddComponent<FixedCounter>();
        Time.TimeScale = 0.5f;
        Time.TimeScale = scale;
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Single(console.Errors);
        // One real second at the kept scale of 0.5 is half a game second, hence 25 steps.
        for (int i = 0; i < 4; i++) Host.Step(0.25);
        Assert.Equal(25, counter.Steps);
        Assert.Equal(0.5, Time.GameTime, 6);
    }

    [Theory]
    [InlineData(100.0)]  // a source far ahead of the old one
    [InlineData(0.0)]    // and one behind it
    public void ANewTimeSource_IsMeasuredFromItsOwnStart(double newSourceStart)
    {
        Host.RunFor(2.0);
        var other = new ManualTimeSource();
        other.Advance(newSourceStart);
        Time.Source = other;
        // Only this 0.1 may count: neither the new source's start value nor the two seconds
        // already run may show in the delta or the real-time clock.
        other.Advance(0.1);
        Host.Loop.RunFrame();

        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.1, Time.RealtimeSinceStartup, 6);
    }

    [Fact]
    public void Frame_RunsThePhasesInOrder()
    {
        var journal = Recorder.Journal;
        Host.FrameTime = 0.02;
        Host.Loop.InputStep = () => journal.Add("input");
        Host.Loop.EntityWorldStep = () => journal.Add("entities");
        Host.Loop.CollisionStep = () => journal.Add("collision");
        Host.Loop.DrawStep = () => journal.Add("draw");
        var a = new SceneObject("A").AddComponent<Recorder>();
        var doomed = new SceneObject("D").AddComponent<Recorder>();
        Host.Step();
        a.Invoke(() => journal.Add("invoke"), 0f);
        a.StartTask(Task());
        // Destruction is put off, so D still gets its fixed, normal and late updates before
        // OnDisable and OnDestroy.
        SceneObject.Destroy(doomed.SceneObject);
        Thread worker = new(() => MainThread.Post(() => journal.Add("posted")));
        worker.Start();
        // Joining makes sure the post is queued before the frame begins.
        worker.Join();
        TakeJournal();

        Host.Step();
        Assert.Equal(new[]
        {
            "input", "posted", "A.FixedUpdate", "D.FixedUpdate", "A.Update", "D.Update", "invoke", "task",
            "A.LateUpdate", "D.LateUpdate", "entities", "collision", "end-of-frame", "D.OnDisable", "D.OnDestroy", "draw",
        }, TakeJournal());

        static IEnumerator Task()
        {
            yield return null;
            Recorder.Journal.Add("task");
            yield return new WaitForEndOfFrame();
            Recorder.Journal.Add("end-of-frame");
        }
    }

    [Fact]
    public void HeadlessRun_StopsAtTheFrameCountOrWhenQuitIsAsked()
    {
        Assert.Equal(90, Host.Run(90));
        Assert.Equal(90, Time.FrameCount);
        Assert.Equal(3.0, Time.RealtimeSinceStartup, 6);

        new SceneObject("Q").AddComponent<Recorder>().OnUpdateDo = _ => Application.Quit();
        // The frame that asks to quit still counts, so the result is one, not zero.
        Assert.Equal(1, Host.Run(10));
    }
}
