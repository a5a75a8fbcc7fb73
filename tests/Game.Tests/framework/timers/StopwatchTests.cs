/*
 * Tests the Stopwatch, which formats the time since its last reading and adds stars to slow ones.
 * The constructor puts a manual clock into the global Time.Source, so durations are exact, and
 * Dispose puts the previous source back for later tests.
 */
using Game.Tests.support;
using Platform.Runtime;
using Stopwatch = YJ.Stopwatch;

namespace Game.Tests.framework.timers;

public sealed class StopwatchTests : IDisposable
{
    private readonly ITimeSource m_Previous = Time.Source;
    private readonly StepTimeSource m_Clock = new();

    public StopwatchTests() => Time.Source = m_Clock;

    public void Dispose() => Time.Source = m_Previous;

    [Theory]
    [InlineData(100, "0.100")]
    [InlineData(200, "0.200")]
    [InlineData(201, "0.201 Delay*")]
    [InlineData(1000, "1.000 Delay*")]
    [InlineData(1500, "1.500 Delay**")]
    [InlineData(5000, "5.000 Delay**")]
    [InlineData(5001, "5.001 Delay***")]
    public void Duration_marks_slow_times_and_starts_again(long milliseconds, string expected)
    {
        var watch = new Stopwatch();
        m_Clock.Advance(milliseconds);
        Assert.Equal(expected, watch.Duration());
        // The first reading restarted the watch and the clock has not moved since.
        Assert.Equal("0.000", watch.Duration());
    }

    [Fact]
    public void Do_times_the_work_on_the_shared_watch_and_printing_restarts_it()
    {
        m_Clock.Advance(3000);
        Stopwatch.Do("work", () => m_Clock.Advance(50));
        m_Clock.Advance(10);
        // Neither the 3000 ms before the work nor its own 50 ms is left, so Do restarted the
        // shared watch when it finished.
        Assert.Equal("0.010", Stopwatch.ins.Duration());
        var w = new Stopwatch();
        m_Clock.Advance(400);
        w.Print("x");
        Assert.Equal("0.000", w.Duration());
    }
}
