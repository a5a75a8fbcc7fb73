/*
 * Tests ComponentTimer as a component on a scene object in a headless runtime, so its clock moves
 * only when a test steps frames. Call schedules a callback after a delay, and a later frame runs
 * what has come due. The tests cover the order within a pass, the handling of exceptions and
 * callbacks that schedule themselves again.
 */
using Game.Tests.support;
using Platform.Runtime;
using YJ;

namespace Game.Tests.framework.timers;

public sealed class ComponentTimerTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly ComponentTimer m_Timer;

    public ComponentTimerTests()
    {
        m_Timer = new SceneObject("Timer").AddComponent<ComponentTimer>();
        m_Runtime.Host.Step(0);
    }

    public void Dispose() => m_Runtime.Dispose();

    // Frames of the host's own length until the component's clock has reached the time.
    private void RunTo(float time)
    {
        while (m_Timer.time < time) m_Runtime.Step();
    }

    [Fact]
    public void Callbacks_of_one_due_time_run_in_the_order_they_were_added()
    {
        var order = new List<string>();
        m_Timer.Call(() => order.Add("a"), 1).Call(() => order.Add("b"), 1).Call(() => order.Add("early"), 0.5f);
        // RunTo stops at the first frame on or past the time, so it can overshoot slightly. The
        // targets keep clear of the due times for that reason: 0.45 lies before 0.5, and 1.05
        // after 1.
        RunTo(0.45f);
        Assert.Empty(order);
        RunTo(0.9f);
        Assert.Equal(new[] { "early" }, order);
        RunTo(1.05f);
        // The callback added last runs first because its due time is earlier; a and b share a due
        // time and keep the order they were added in.
        Assert.Equal(new[] { "early", "a", "b" }, order);
        Assert.Equal(0, m_Timer.iCount);
    }

    [Fact]
    public void A_failing_callback_is_logged_with_its_due_time_and_the_rest_of_the_pass_still_runs()
    {
        using var console = new CapturedConsole();
        var ran = new List<string>();
        int repeats = 0;
        void Repeat()
        {
            repeats++;
            // Reschedules before throwing, so the next run is already registered when the
            // exception leaves the callback.
            m_Timer.Call(Repeat, 1);
            throw new InvalidOperationException("repeat broke");
        }
        m_Timer.Call(() => throw new InvalidOperationException("boom"), 1);
        m_Timer.Call(() => ran.Add("after"), 1);
        m_Timer.Call(Repeat, 1);

        RunTo(1.05f);
        // This callback was added between the two failing ones, so its run shows that the first
        // exception did not end the pass.
        Assert.Equal(new[] { "after" }, ran);
        Assert.Equal(1, repeats);
        var errors = console.Lines.Where(l => l.Kind == LogKind.Error).Select(l => l.Text).ToList();
        Assert.Equal(2, errors.Count);
        // The 1 in the text is the callback's due time, followed by the exception type and
        // message.
        Assert.Equal("== YJ ==ComponentTimer:Call failed -> 1 InvalidOperationException: boom", errors[0]);
        Assert.Contains("repeat broke", errors[1]);

        // The failed one-shot is gone; the repeating one is still scheduled.
        Assert.Equal(1, m_Timer.iCount);
        // The second run was scheduled during the pass at about 1 with a delay of 1, so it is due
        // shortly after 2.
        RunTo(2.1f);
        Assert.Equal(2, repeats);
    }

    [Fact]
    public void A_callback_that_schedules_itself_without_delay_runs_once_a_frame()
    {
        int runs = 0;
        void Again()
        {
            runs++;
            m_Timer.Call(Again, 0);
        }
        m_Timer.Call(Again, 0);
        m_Runtime.Step();
        // Again added itself with no delay during this pass and still ran only once. The new entry
        // waits for the next frame; otherwise the pass would not end.
        Assert.Equal(1, runs);
        m_Runtime.Step();
        Assert.Equal(2, runs);
    }
}
