/*
 * Checks that a fish touched by a stopping object carries the ignore tag for the configured time
 * and then loses it. The sphere collider on the same object finds the fish after the OnBorrow
 * message, and each frame steps the runtime before it ticks the timers.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.effects;

public sealed class StopMovingTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();

    // The real-time timers remember the last clock reading of the test before; this host's clock starts again at 0,
    // so the measurement starts over (setting the source does that).
    public StopMovingTests()
    {
        TimerManager.Clear();
        TimerManager.RealTimeSource = null;
    }

    public void Dispose()
    {
        TimerManager.Clear();
        m_Runtime.Dispose();
    }

    private void Frame()
    {
        m_Runtime.Step();
        TimerManager.Tick();
    }

    [Fact]
    public void A_touched_fish_carries_the_ignore_tag_for_the_stop_time_then_loses_it()
    {
        var fish = m_Runtime.AddFish(Vector3.Zero);
        var obj = new SceneObject("Ice");
        var trigger = obj.AddComponent<QKg.Physics.SphereCollider>();
        // In milliseconds: 2000 is the two seconds that the waits below are built around.
        obj.AddComponent<StopMoving>().time = 2000;
        Frame();

        obj.BroadcastMessage("OnBorrow");
        // -1 means not touched yet; only the first frame that shows the tag sets it.
        double touched = -1;
        while (Time.UnscaledTime < 1.5)
        {
            Frame();
            if (touched < 0 && EntityCommonManager.ExistComponent<IgnoreTag>(fish)) touched = Time.UnscaledTime;
        }
        Assert.True(touched > 0, "the fish was never stopped");
        // At 1.5 s less than the full two seconds can have passed since the touch, so the tag must
        // still be there.
        Assert.True(EntityCommonManager.ExistComponent<IgnoreTag>(fish));
        Assert.Single(trigger.cache);

        while (Time.UnscaledTime < touched + 2.2) Frame();
        // The loop ran to 2.2 s after the touch, 0.2 s more than the stop time.
        Assert.False(EntityCommonManager.ExistComponent<IgnoreTag>(fish));
    }
}
