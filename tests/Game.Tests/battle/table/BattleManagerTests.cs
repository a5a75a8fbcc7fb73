using System.Numerics;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.table;

public sealed class BattleManagerTests : IDisposable
{
    private readonly BattleBed m_Bed = new();
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose()
    {
        m_Runtime.Dispose();
        m_Bed.Dispose();
    }

    [Fact]
    public void The_ui_camera_is_the_camera_tagged_for_the_panels_and_its_full_screen_child_gives_the_full_screen_point()
    {
        Assert.Null(BattleManager.uiCamera);
        Assert.Equal(Vector3.Zero, BattleManager.fullScreenPosition);

        new SceneObject("Main Camera").AddComponent<Camera>();
        var ui = new SceneObject("UI Camera") { Tag = BattleManager.UI_CAMERA_TAG };
        var lens = ui.AddComponent<Camera>();
        var full = new SceneObject(BattleManager.FULL_SCREEN_CHILD);
        full.Transform.SetParent(ui.Transform, false);
        full.Transform.LocalPosition = new Vector3(0, 0, 5);

        Assert.Same(lens, BattleManager.uiCamera);
        Assert.Equal(new Vector3(0, 0, 5), BattleManager.fullScreenPosition);
    }

    [Fact]
    public void The_scene_range_is_read_afresh_from_the_entered_scenes_row()
    {
        Assert.Equal((2, 20), (BattleManager.sceneMinMultip, BattleManager.sceneMaxMultip));
        BattleManager.sceneID = 1002;
        Assert.Equal((3, 50), (BattleManager.sceneMinMultip, BattleManager.sceneMaxMultip));
    }

    [Fact]
    public void The_server_time_is_the_real_time_in_whole_seconds_minus_the_offset()
    {
        var manager = new SceneObject("Battle").AddComponent<BattleManager>();
        m_Runtime.Host.Step(12.7);
        manager.timeOffset = -1000;
        Assert.Equal((int)Math.Truncate(Time.RealtimeSinceStartup) + 1000, manager.serverTime);
        Assert.Same(manager, BattleManager.instance);
    }

    [Fact]
    public void A_loader_whose_template_is_missing_adds_nothing()
    {
        var loader = new SceneObject("Loader").AddComponent<BattleResLoader>();
        Assert.Null(loader.m_Go);
        Assert.Equal(0, loader.Transform.ChildCount);
    }
}
