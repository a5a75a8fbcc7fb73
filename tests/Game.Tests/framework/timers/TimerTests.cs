/*
 * Tests Timer, a set of keyed timers on a clock that moves only through Update. Check asks whether
 * a tick is due and consumes it, so the number of calls matters as much as the time. Further tests
 * cover re-adding a key, Has, the CD cooldown and the Update overload that reads the frame time.
 */
using Game.Tests.support;
using Platform.Runtime;
using Timer = YJ.Timer;

namespace Game.Tests.framework.timers;

public sealed class TimerTests
{
    [Fact]
    public void A_counted_timer_ticks_once_per_period_and_leaves_after_its_last_tick()
    {
        var t = new Timer();
        t.Add("k", 1, 3);
        var seen = new List<(float, bool)>();
        for (int step = 0; step < 8; step++)
        {
            // Checked before the clock moves, so each pair holds the time at which the answer was
            // given.
            seen.Add((t.fTime, t.Check("k")));
            t.Update(0.5f);
        }
        Assert.Equal(new[] { (0f, false), (0.5f, false), (1f, true), (1.5f, false), (2f, true), (2.5f, false), (3f, true), (3.5f, false) }, seen);
        // The third tick was the last of the count, so the timer removed itself when that tick was
        // consumed.
        Assert.False(t.Has("k"));
        t.Update(10);
        Assert.False(t.Check("k"));
    }

    [Fact]
    public void A_clock_that_jumps_gives_one_tick_per_missed_period()
    {
        var t = new Timer();
        t.Add("k", 0.5f, Timer.Forever);
        t.Update(2);
        // A jump of 2 over a period of 0.5 leaves 2 / 0.5 = 4 ticks waiting. Each Check takes one,
        // and the fifth finds none.
        Assert.Equal(new[] { true, true, true, true, false }, Enumerable.Range(0, 5).Select(_ => t.Check("k")));
        t.Update(0.5f);
        Assert.True(t.Check("k"));
        Assert.True(t.Has("k"));
    }

    [Fact]
    public void A_zero_delay_fires_at_once_and_a_zero_count_never_fires()
    {
        var t = new Timer();
        t.Add("now", new Timer.Info(0, 1, 1));
        Assert.True(t.Check("now"));
        Assert.False(t.Check("now"));
        t.Add("never", 1, 0);
        t.Update(5);
        Assert.False(t.Check("never"));
        t.Add(7, 1, 2, 3);
        Assert.True(t.Has(7));
        t.Update(3);
        Assert.True(t.Check(7));
    }

    [Fact]
    public void Keys_compare_by_value_and_re_adding_restarts_the_count()
    {
        var t = new Timer();
        t.Add(1, 1, 2);
        t.Update(1);
        Assert.True(t.Check(1));
        t.Add(1, 1, 2);
        // The timer was added again at time 1 with a count of 2, so its ticks fall at 2 and 3.
        // Both are due at time 3, and then it is used up.
        t.Update(2);
        Assert.True(t.Check(1));
        Assert.True(t.Check(1));
        Assert.False(t.Check(1));
        t.Add("d", 1, 1);
        t.Del("d");
        t.Update(1);
        Assert.False(t.Check("d"));
    }

    [Fact]
    public void Has_consumes_a_due_tick_and_removes_a_one_tick_timer()
    {
        var t = new Timer();
        t.Add("k", 1, 1);
        t.Update(1);
        // Has is not a plain query: it takes the tick that is due, and as this was the only one,
        // the timer is gone and the answer is false.
        Assert.False(t.Has("k"));
        t.Update(1);
        Assert.False(t.Check("k"));
    }

    [Fact]
    public void A_cooldown_refuses_until_its_time_has_passed()
    {
        var t = new Timer();
        Assert.True(t.CD("fire", 0.3f));
        t.Update(0.2f);
        // Only 0.2 of the 0.3 has passed. The refusal does not restart the wait, since another 0.1
        // is enough below.
        Assert.False(t.CD("fire", 0.3f));
        t.Update(0.1f);
        Assert.True(t.CD("fire", 0.3f));
        // The accepted call just before started a new cooldown.
        Assert.False(t.CD("fire", 0.3f));
    }

    [Fact]
    public void Update_without_a_time_takes_the_last_frame_duration()
    {
        using var runtime = new HeadlessRuntime();
        runtime.Step();
        runtime.Step();
        Assert.True(Time.DeltaTime > 0);
        var t = new Timer();
        t.Update();
        t.Update();
        // Both updates happen in the same frame and the frame time is added twice, so the caller
        // must update a timer once per frame.
        Assert.Equal(2 * Time.DeltaTime, t.fTime);
    }
}
