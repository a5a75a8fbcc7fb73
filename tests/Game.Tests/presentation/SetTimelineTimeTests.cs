/*
 * Checks the component that sets a timeline's time and, when asked to catch up, compares game time
 * with real time. Driver builds a paused timeline with that component, and the tests set a time,
 * step quarter-second frames and read the director and the two accumulators. Time.TimeScale is
 * static and changed by some tests, so Dispose puts it back to 1.
 */
using Game.Tests.support;
using Platform.Presentation;
using Platform.Runtime;
using QKg;

namespace Game.Tests.presentation;

public sealed class SetTimelineTimeTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();

    public void Dispose()
    {
        Time.TimeScale = 1f;
        m_Bed.Dispose();
    }

    private static SetTimelineTime Driver(bool catchUp, string name = "Timeline")
    {
        // The length of 100000 keeps times such as 1234.5 from wrapping round, which the last test
        // checks with a short timeline.
        var director = PresentationBed.Director(PresentationBed.Timeline(100000, new TimelineClip(0, 1, new JumpToTimeClip())), name);
        var driver = director.AddComponent<SetTimelineTime>();
        driver._needCatchUP = catchUp;
        return driver;
    }

    [Fact]
    public void The_driver_holds_the_timeline_until_it_is_set_then_plays_it_from_the_second()
    {
        var driver = Driver(catchUp: false);
        m_Bed.Run(2);
        Assert.Same(driver, SceneEnvUtility._setTimeline);
        Assert.Equal(PlayState.Paused, driver._director!.state);
        Assert.Equal(0, driver._director.time);

        driver.SetCurrentTime(1234.5);
        Assert.Equal(PlayState.Playing, driver._director.state);
        m_Bed.Step();
        Assert.Equal(1234.75, driver._director.time);
    }

    [Fact]
    public void Game_time_falling_exactly_five_seconds_behind_real_time_puts_the_timeline_back_on_the_server_clock()
    {
        var driver = Driver(catchUp: true);
        m_Bed.Step();
        driver.SetCurrentTime(50);
        // Half speed: each quarter-second frame leaves game time an eighth of a second further behind.
        Time.TimeScale = 0.5f;
        for (int i = 0; i < 39; i++) m_Bed.Step();
        Assert.Equal(4.875, driver._realTimePassed - driver._timePassed);

        // The fortieth frame brings the deficit to 40 × 0.125 = 5. Exactly 5 already triggers the
        // resync, which also clears both accumulators so that counting starts afresh.
        m_Bed.Step();
        Assert.Equal(0, driver._timePassed);
        Assert.Equal(0, driver._realTimePassed);
        Assert.Equal(SynchronizationTimeManager.GetServerTime(), driver._director!.time, 6);
    }

    [Fact]
    public void A_deficit_of_4_99_seconds_does_not_resync()
    {
        var driver = Driver(catchUp: true);
        m_Bed.Step();
        driver.SetCurrentTime(50);
        // The deficit is written directly. At normal speed the next frame adds the same amount to
        // both sides, so it stays at 4.99 and the timeline simply plays on from 50 to 50.25.
        driver._timePassed = 0;
        driver._realTimePassed = 4.99;
        m_Bed.Step();
        Assert.Equal(4.99, driver._realTimePassed - driver._timePassed, 9);
        Assert.Equal(50.25, driver._director!.time);
    }

    [Fact]
    public void Without_catching_up_the_accumulators_stay_at_zero()
    {
        var driver = Driver(catchUp: false);
        // With game time stopped, forty frames would build up a deficit of 10 seconds if it were
        // counted.
        Time.TimeScale = 0f;
        m_Bed.Run(40);
        Assert.Equal((0.0, 0.0), (driver._timePassed, driver._realTimePassed));
    }

    [Fact]
    public void A_second_driver_replaces_the_first_and_alone_is_set()
    {
        var first = Driver(false, "First");
        var second = Driver(false, "Second");
        // Both drivers start in this frame and the later one takes the single static slot, so
        // SetTargetTime reaches only that one.
        m_Bed.Step();

        SceneEnvUtility.SetTargetTime(20);

        Assert.Same(second, SceneEnvUtility._setTimeline);
        Assert.Equal(20, second._director!.time);
        Assert.Equal(PlayState.Paused, first._director!.state);
    }

    [Fact]
    public void A_looping_timeline_takes_the_server_second_round_its_length()
    {
        var director = PresentationBed.Director(PresentationBed.Timeline(120, new TimelineClip(0, 1, new JumpToTimeClip())));
        var driver = director.AddComponent<SetTimelineTime>();
        // 1798413783.5 is 14986781 × 120 + 63.5, so the timeline stands at 63.5.
        driver.SetCurrentTime(1798413783.5);
        Assert.Equal(63.5, director.time, 6);
    }
}
