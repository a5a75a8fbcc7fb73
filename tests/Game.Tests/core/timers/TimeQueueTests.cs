/*
 * Checks a per-item gate that lets a key through once per window of game time, here one second,
 * with the clock set by hand.
 */
using QKg;

namespace Game.Tests.core.timers;

public sealed class TimeQueueTests : IDisposable
{
    private readonly GameClockScope m_Clock = new();

    public void Dispose() => m_Clock.Dispose();

    [Fact]
    public void EachItemPassesOncePerWindow()
    {
        m_Clock.Now = 5;
        var queue = new TimeQueue<string>(1f);

        Assert.True(queue.Check("a"));
        Assert.False(queue.Check("a"));
        Assert.True(queue.Check("b"));
        m_Clock.Now = 6;
        // Exactly one second has passed, which is still refused: the window must be exceeded. This
        // refusal does not restart it, or 6.1 would fail as well.
        Assert.False(queue.Check("a"));
        m_Clock.Now = 6.1;
        Assert.True(queue.Check("a"));
        Assert.False(queue.Check("a"));
        Assert.True(queue.Check("b"));
    }
}
