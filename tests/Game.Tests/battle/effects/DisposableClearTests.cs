/*
 * Sends the borrow and return messages by hand to an object with DisposableClear and counts how
 * often its disposable neighbour is cleared. The clearing repeats on a timer that the return must
 * stop.
 */
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.effects;

public sealed class DisposableClearTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    [Fact]
    public void The_borrow_clears_at_once_and_then_every_period_until_the_return()
    {
        var obj = new SceneObject("Trail");
        var part = obj.AddComponent<Disposable>();
        obj.AddComponent<DisposableClear>().perTime = 0.5f;
        m_Runtime.Step();

        obj.BroadcastMessage("OnBorrow");
        Assert.Equal(1, part.Disposed);
        m_Runtime.Host.RunFor(1.1);
        // One clear at the borrow, then one at 0.5 s and one at 1.0 s, which makes three by 1.1 s.
        Assert.Equal(3, part.Disposed);

        obj.BroadcastMessage("OnRevert");
        m_Runtime.Host.RunFor(2.0);
        // Two more seconds would have brought four more clears if the timer had outlived the
        // return.
        Assert.Equal(3, part.Disposed);
    }

    private sealed class Disposable : Component, IDisposable
    {
        public int Disposed;

        public void Dispose() => Disposed++;
    }
}
