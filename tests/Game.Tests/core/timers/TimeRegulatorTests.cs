/*
 * Checks a gate that reports ready at most once per period of game time, with the clock set by
 * hand through GameClockScope. Zero and negative periods are special cases.
 */
using QKg;

namespace Game.Tests.core.timers;

public sealed class TimeRegulatorTests : IDisposable
{
    private readonly GameClockScope m_Clock = new();

    public void Dispose() => m_Clock.Dispose();

    [Fact]
    public void ZeroIsAlwaysReadyAndNegativeNever()
    {
        var always = new TimeRegulator(0);
        var never = new TimeRegulator(-2);
        // Asked twice at one clock reading, so zero must not use up its readiness.
        Assert.True(always.IsReady() && always.IsReady());
        Assert.False(never.IsReady());
        // Any negative period given here, such as -2, reads back as -1.
        Assert.Equal(-1f, never.Period);
    }

    [Fact]
    public void PositiveValueIsThePeriodWithoutCatchingUp()
    {
        m_Clock.Now = 10;
        var regulator = new TimeRegulator(5);

        Assert.True(regulator.IsReady());
        m_Clock.Now = 14.9;
        Assert.False(regulator.IsReady());
        m_Clock.Now = 27;
        Assert.True(regulator.IsReady());
        // The next ready time is 27 + 5 = 32. A fixed grid from 10 would have had a slot at 30 and
        // answered true here.
        m_Clock.Now = 31;
        Assert.False(regulator.IsReady());
        m_Clock.Now = 32;
        Assert.True(regulator.IsReady());
    }

    [Fact]
    public void SetPeriodTakesMillisecondsAndNaNKeepsThePeriod()
    {
        var regulator = new TimeRegulator();
        regulator.SetPeriod(250);
        Assert.Equal(0.25f, regulator.Period, 6);
        regulator.SetPeriodPerSecond(float.NaN);
        Assert.Equal(0.25f, regulator.Period, 6);
    }
}
