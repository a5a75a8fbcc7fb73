/*
 * Checks that a CoinJump event makes the coin counter grow and that it returns to exactly its
 * normal scale.
 */
using System.Numerics;
using Platform.Runtime;
using QKg;

namespace Game.Tests.ui.hud;

public sealed class UICoinJumpTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    /// <summary>
    /// The dispatcher is ready before the counter component is added and the event triggered.
    /// </summary>
    public UICoinJumpTests() => EventDispatcher.Initialize();

    public void Dispose()
    {
        EventDispatcher.Exit();
        m_Runtime.Dispose();
    }

    [Fact]
    public void Each_arriving_coin_swells_the_counter_and_it_settles_back()
    {
        var counter = new SceneObject("imgCoin").AddComponent<UICoinJump>();
        m_Runtime.Step();

        EventDispatcher.TriggerEvent(EventNames.CoinJump);
        m_Runtime.Step();
        m_Runtime.Step();
        float swollen = counter.Transform.LocalScale.X;
        // Two bounce times, with 0.1 s to spare, cover the swelling and the return.
        m_Runtime.Host.RunFor(2 * UICoinJump.BOUNCE_SECONDS + 0.1);

        Assert.InRange(swollen, 1.01f, UICoinJump.BOUNCE_SCALE);
        Assert.Equal(Vector3.One, counter.Transform.LocalScale);
    }
}
