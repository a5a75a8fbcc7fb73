/*
 * Checks the battle table's static lookups (interface camera, scene multiple range, server time,
 * coin landing points) and a resource loader without a template. Each test builds a small scene of
 * named or tagged objects on the headless runtime, then reads the values back from BattleManager.
 * The bed supplies seats and server notices, which the coin test needs before it can ask for a
 * seat's point. Both are disposed after each test, so scene objects and seats do not carry over by
 * way of them.
 */
using System.Numerics;
using Platform.Runtime;
using Platform.UI;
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

        // This untagged camera is created first, so a lookup that took the first camera it met
        // would fail the identity check below.
        new SceneObject("Main Camera").AddComponent<Camera>();
        var ui = new SceneObject("UI Camera") { Tag = BattleManager.UI_CAMERA_TAG };
        var lens = ui.AddComponent<Camera>();
        var full = new SceneObject(BattleManager.FULL_SCREEN_CHILD);
        full.Transform.SetParent(ui.Transform, false);
        // The parent stays unmoved, so this local offset is also the world point expected from
        // fullScreenPosition.
        full.Transform.LocalPosition = new Vector3(0, 0, 5);

        Assert.Same(lens, BattleManager.uiCamera);
        Assert.Equal(new Vector3(0, 0, 5), BattleManager.fullScreenPosition);
    }

    [Fact]
    public void The_scene_range_is_read_afresh_from_the_entered_scenes_row()
    {
        Assert.Equal((2, 20), (BattleManager.sceneMinMultip, BattleManager.sceneMaxMultip));
        // The range was already read once, so a value kept from that first read would still give 2
        // to 20 here.
        BattleManager.sceneID = 1002;
        Assert.Equal((3, 50), (BattleManager.sceneMinMultip, BattleManager.sceneMaxMultip));
    }

    [Fact]
    public void The_server_time_is_the_real_time_in_whole_seconds_minus_the_offset()
    {
        var manager = new SceneObject("Battle").AddComponent<BattleManager>();
        m_Runtime.Host.Step(12.7);
        // Subtracting a negative offset adds: a real time of 12.7 s is cut to 12 and gives 1012.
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

    [Fact]
    public void A_coin_sign_on_a_panel_element_lands_the_seats_coins_40_deep_under_its_drawn_point_once()
    {
        var battle = new SceneObject("Battle");
        battle.AddComponent<BattleManager>();
        battle.AddComponent<OrientationManager>();
        var main = new SceneObject(CameraManager.MAIN_CAMERA);
        main.Transform.Position = new Vector3(0, 0, -10);
        var lens = main.AddComponent<Camera>();
        CameraManager.Initialize();
        var canvas = new SceneObject("Seats");
        canvas.AddComponent<Canvas>();
        var icon = new SceneObject("imgCoin");
        icon.Transform.SetParent(canvas.Transform, false);
        var rect = RectTransform.Of(icon);
        // With both anchors at the canvas corner, the anchored position is the pixel offset from
        // that corner, hence 220 and 70 expected on screen.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(220, 70);
        rect.SizeDelta = new Vector2(28, 28);
        icon.AddComponent<OrientationSign>().sign = BattleManager.COIN_POSITION_SIGN + "Bottom";
        m_Bed.Seat(1, 10, "me");
        m_Bed.Notice("{\"ID\":1511,\"seat\":1,\"maxMultiple\":50}");

        var p = BattleManager.CoinPosition(1);
        // Projecting the world point back through the same lens checks pixel and depth together,
        // as Z of a screen point is the distance in front of the camera.
        var screen = lens.WorldToScreenPoint(p);
        Assert.Equal(220f, screen.X, 2);
        Assert.Equal(70f, screen.Y, 2);
        Assert.Equal(BattleManager.COIN_DEPTH, screen.Z, 2);
        Assert.NotNull(BattleManager.GetCoinTriggerCollider(1));
        // Made once: a moved sign does not move the landing point.
        rect.AnchoredPosition = new Vector2(600, 300);
        Assert.Equal(p, BattleManager.CoinPosition(1));
        // A seat whose sign is missing lands nowhere and keeps nothing.
        Assert.Equal(Vector3.Zero, BattleManager.CoinPosition(3));
        Assert.Null(BattleManager.GetCoinTriggerCollider(3));
    }
}
