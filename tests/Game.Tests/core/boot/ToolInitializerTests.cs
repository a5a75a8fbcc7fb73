/*
 * Boots the tool with no delay, waits for ToolGo and follows the FishPerformManager on it. Its
 * queues for scene 1004 are filled at once but stay paused for a fixed second, and destroying the
 * object must announce one pause.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.core.boot;

public sealed class ToolInitializerTests
{
    private static ulong FixedTick => TimerManager.FrameTimer.CurrentTick;

    [Fact]
    public void FormationsOfScene1004_StartAFixedSecondAfterToolGosFirstFrame_AndPauseWhenItGoes()
    {
        using var host = new BootTestHost();
        host.BootTool(0);
        host.RunUntil(() => SceneObject.Find("ToolGo") != null, 60);
        // ToolGo came alive in this frame; its first frame is the next one, before any fixed step runs.
        ulong firstFrameTick = FixedTick;
        var go = SceneObject.Find("ToolGo")!;
        var perform = Assert.IsType<FishPerformManager>(go.GetComponent<FishPerformManager>());
        Assert.Equal(1004, perform.m_Scene);
        Assert.Equal(new[] { 0, 1 }, perform.AreaQueues.Keys.Order());
        Assert.Equal(new[] { 1, 2 }, perform.AreaQueues[0].Select(e => e.performID));
        Assert.Equal(new[] { 3 }, perform.AreaQueues[1].Select(e => e.performID));
        Assert.True(perform.Paused);

        for (int i = 0; i < 100 && perform.Paused; i++)
        {
            host.Host.Step();
            // Tick firstFrameTick + 1000 itself still counts as paused; the first observed tick
            // beyond it must release the queues. The loop limit stops a manager that stays paused
            // from hanging the test.
            Assert.Equal(FixedTick <= firstFrameTick + 1000, perform.Paused);
        }
        Assert.False(perform.Paused);
        Assert.Equal(0, perform.CurrentArea);

        int pauses = 0;
        EventDispatcher.AddEventListener(Events.PerformEvent.PauseOn, () => pauses++);
        SceneObject.Destroy(go);
        // The destroy and its event take effect during this step, so the counter is read after it.
        host.Host.Step();
        Assert.Equal(1, pauses);
    }
}
