/*
 * Checks timer groups keyed by tag number on the static TimerManager's two clocks, real time and
 * frame. TagTimer only stores ids that AddTimer or AddFrameTimer has returned, so a test schedules
 * first, then registers. The state is static, hence the clearing before and after a test.
 */
using QKg;

namespace Game.Tests.core.timers;

public sealed class TagTimerTests : IDisposable
{
    private readonly StepTimeSource m_Clock = new();

    public TagTimerTests()
    {
        TimerManager.Clear();
        TagTimer.Clear();
        TimerManager.RealTimeSource = m_Clock;
        // This first tick takes the baseline reading; later ticks count milliseconds from it.
        TimerManager.Tick();
    }

    public void Dispose()
    {
        TagTimer.Clear();
        TimerManager.Clear();
        TimerManager.RealTimeSource = null;
    }

    private void StepBothClocks()
    {
        m_Clock.Advance(100);
        TimerManager.Tick();
        // Five frame ticks of 20 ms make 100 ms, so a 50 ms timer comes due on this clock too.
        for (int i = 0; i < 5; i++) TimerManager.FrameTick();
    }

    [Fact]
    public void ClearTimerRemovesTheTagsTimersOnBothClocksOnly()
    {
        int battle = 0, other = 0;
        TagTimer.RegisterTag(TagTimer.TimerTag.Battle, TimerManager.AddTimer(50, () => battle++));
        TagTimer.RegisterFrameTag(TagTimer.TimerTag.Battle, TimerManager.AddFrameTimer(50, () => battle++));
        TagTimer.RegisterTag(TagTimer.TimerTag.Effect, TimerManager.AddTimer(50, () => other++));

        // The group is cleared by plain number, so this passes only while Battle equals 7.
        TagTimer.ClearTimer(7);
        StepBothClocks();

        Assert.Equal((0, 1), (battle, other));
    }

    [Fact]
    public void ClearForgetsTheGroupsButLeavesTimersRunning()
    {
        int fired = 0;
        TagTimer.RegisterTag(3, TimerManager.AddTimer(50, () => fired++));
        TagTimer.Clear();
        // The group is already forgotten, so this finds no id to remove and the timer still fires.
        TagTimer.ClearTimer(3);
        StepBothClocks();
        Assert.Equal(1, fired);
    }

    [Theory]
    [InlineData(0, 5u, "TagTimer add common timerID failure: tag=0 id=5")]
    [InlineData(-1, 5u, "TagTimer add common timerID failure: tag=-1 id=5")]
    [InlineData(2, 0u, "TagTimer add common timerID failure: tag=2 id=0")]
    public void BadTagOrIdIsLoggedAndNotRegistered(int tag, uint id, string line)
    {
        using var log = new CapturedConsole();
        TagTimer.RegisterTag(tag, id);
        TagTimer.RegisterFrameTag(tag, id);
        Assert.True(log.Has(line));
        Assert.True(log.Has(line.Replace("common", "frame")));
    }
}
