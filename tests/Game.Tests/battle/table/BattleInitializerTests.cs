/*
 * Drives the battle scene's controller through simulated frames and checks its frame order,
 * reconnect handling, focus refresh and tear-down. The constructor builds the scene in the order
 * the controller needs: battle route, main camera, then the controller, followed by one frame.
 * Tests trigger events on the route or destroy the scene object, call Step to run a frame, and
 * then read the static managers and the entity world. Observers and a recording front show the
 * order of calls that the final state alone would hide.
 */
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.table;

/// <summary>The battle scene's controller: its per-frame order, its clean-ups and its tear-down.</summary>
public sealed class BattleInitializerTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();
    private readonly CapturedConsole m_Log = new(logLines: true);
    private readonly SceneObject m_Battle;

    public BattleInitializerTests()
    {
        // The connector manager is static, so it is reset first; the route must be registered
        // before the controller starts, because the controller attaches its handlers to it.
        NetConnectorManager.Exit();
        NetConnectorManager.Initialize();
        NetConnectorManager.RegisterConnectorElement(BattleInitializer.ROUTE, NetConnectType.WebSocket, 10000, 12000);
        new SceneObject(CameraManager.MAIN_CAMERA).AddComponent<Camera>();
        m_Battle = new SceneObject("Battle");
        m_Battle.AddComponent<BattleInitializer>();
        Step();
    }

    public void Dispose()
    {
        m_Log.Dispose();
        m_Runtime.Dispose();
        NetConnectorManager.Exit();
    }

    private EntityManager Manager => m_Runtime.Manager;

    private void Step(double seconds = 0.1)
    {
        m_Runtime.Runtime.Host.Step(seconds);
    }

    /// <summary>
    /// overTime is a point on the synchronized clock, not a duration. The tests use 1e9 for a fish
    /// that mustn't expire by itself.
    /// </summary>
    private Entity Fish(double overTime)
    {
        var fish = Manager.CreateEntity(typeof(FishTag), typeof(TimeToLiveComponent));
        Manager.SetComponentData(fish, new TimeToLiveComponent { overTime = overTime });
        return fish;
    }

    [Fact]
    public void Each_frame_ticks_the_fish_states_before_the_spawn_queue()
    {
        var order = new List<string>();
        StateInformManager.PostObserver = _ => order.Add("states");
        FishManager.TickObserver = () => order.Add("spawns");
        StateInformManager.AddInform(7, FishStates.Creation, null);

        Step();
        // A second inform is queued because the observer reports posted states; a frame without
        // one would add no "states" entry.
        StateInformManager.AddInform(7, FishStates.Move, null);
        Step();

        Assert.Equal(["states", "spawns", "states", "spawns"], order);
        Assert.Equal(0, StateInformManager.PendingCount);
    }

    [Fact]
    public void Destroying_it_exits_the_spawns_then_the_states_then_the_camera_then_empties_the_world()
    {
        // The fish count is kept apart from the entities: it is 3 here although one fish entity
        // exists. The two can thus be seen to clear at different steps.
        FishManager.AccumulationFishCount(3);
        StateInformManager.AddInform(7, FishStates.Creation, null);
        Step();
        Fish(overTime: 1e9);
        Assert.NotNull(StateInformManager.GetStateMachine(7));
        Assert.True(CameraManager.ExistMainCamera());

        // What is already cleared, and what not yet, when each exit step has run.
        var seen = new List<(string Step, int FishCount, bool StateMachine, bool Camera, int Entities)>();
        // Records a snapshot at each exit step, so every row below shows what that step and those
        // before it have cleared. The entity count drops to 0 only at SceneRefreshManager, after
        // the managers above it have exited.
        BattleInitializer.ExitObserver = step => seen.Add((step, FishManager.GetFishCount(), StateInformManager.GetStateMachine(7) != null,
            CameraManager.ExistMainCamera(), Manager.GetAllEntities().Length));
        SceneObject.Destroy(m_Battle);
        Step();

        Assert.Equal(
        [
            (BattleInitializer.TUTORIAL_STEP, 3, true, true, 1),
            ("FishManager", 0, true, true, 1),
            ("StateInformManager", 0, false, true, 1),
            ("CameraManager", 0, false, false, 1),
            ("SceneRefreshManager", 0, false, false, 0),
            ("SkillIncomeMgr", 0, false, false, 0),
            ("BuffManager", 0, false, false, 0),
            ("Seats", 0, false, false, 0),
            ("Players", 0, false, false, 0),
        ], seen);
        Assert.Null(BattleInitializer.Instance);
    }

    [Fact]
    public void A_tutorial_step_running_when_the_scene_goes_is_ended_and_its_object_destroyed()
    {
        EventDispatcher.Initialize();
        // The real front is used here instead of the recorder, because ending the tutorial step is
        // the behaviour under test.
        BattleFront.Current = new ScreenBattleFront();
        int ended = 0;
        EventDispatcher.AddEventListener(Events.GuideEvent.GuideEnded, () => ended++);
        var step = new SceneObject("GuideStep");
        GuideObjectCacheManager.ms_Cache["GuideStep"] = step;
        GuideInfoManager.ms_CurrentID = 4;
        GuideInfoManager.TriggerBegin();

        SceneObject.Destroy(m_Battle);
        Step();

        Assert.Equal(1, ended);
        Assert.True(GuideInfoManager.ms_Ended);
        Assert.Equal(0, GuideInfoManager.CurrentGuide);
        Assert.True(step.IsDestroyed);
        Assert.Empty(GuideObjectCacheManager.ms_Cache);
        EventDispatcher.Exit();
    }

    [Fact]
    public void The_battle_connections_handlers_answer_while_the_scene_lives_and_are_gone_after_it()
    {
        var front = new RecordingBattleFront();
        BattleFront.Current = front;
        var route = (NetBaseConnector)NetConnectorManager.GetNetConnector(BattleInitializer.ROUTE);

        // A connect error asks the connector to try again; a reconnection shows the waiting panel.
        Assert.True(route.TriggerConnectErrorEvent("refused"));
        route.TriggerReconnectBeginEvent();
        Assert.Equal(["ShowWaiting 1000"], front.Calls);

        SceneObject.Destroy(m_Battle);
        Step();
        Assert.False(route.TriggerConnectErrorEvent("refused"));
        route.TriggerReconnectBeginEvent();
        route.TriggerReconnectEndEvent();
        // The tear-down itself adds EndTutorialStep; the two reconnect events after it add
        // nothing.
        Assert.Equal(["ShowWaiting 1000", "EndTutorialStep"], front.Calls);
    }

    [Fact]
    public void A_reestablished_battle_connection_clears_every_fish_until_the_scene_goes()
    {
        var route = (NetBaseConnector)NetConnectorManager.GetNetConnector(BattleInitializer.ROUTE);
        Fish(overTime: 1e9);
        Fish(overTime: 1e9);
        FishManager.AccumulationFishCount(2);
        // An entity without the fish tag, to show that the clean-up takes fish only and not the
        // whole world.
        var other = Manager.CreateEntity(typeof(Translation));

        route.TriggerReconnectEndEvent();
        Step();

        Assert.Empty(Manager.CreateEntityQuery(ComponentType.ReadOnly<FishTag>()).ToEntityArray());
        Assert.True(Manager.Exists(other));
        Assert.Equal(0, FishManager.GetFishCount());
        Assert.True(m_Battle.GetComponent<BattleInitializer>()!.ConnectErrorCallback("refused"));

        SceneObject.Destroy(m_Battle);
        Step();
        // Created after the tear-down, which empties the world, so its survival shows that the
        // reconnect handler is gone.
        var later = Fish(overTime: 1e9);
        route.TriggerReconnectEndEvent();
        Step();
        Assert.True(Manager.Exists(later));
    }

    /// <summary>The driver's 0.02-s call of the fixed-step clock.</summary>
    private sealed class FixedStepTicker : Component
    {
        protected override void Awake() => InvokeRepeating(TimerManager.FrameTick, 0.02f, 0.02f);
    }

    [Fact]
    public void The_paused_dispatch_resumes_500_ms_of_fixed_steps_after_the_scene_starts_so_a_queued_player_waits_until_then()
    {
        // A fresh battle scene: the dispatcher was paused by the scene switch, a 1504 arrives 100 ms in.
        SceneObject.Destroy(m_Battle);
        Step();
        // Drops timers started by the scene from the constructor, so the 500 ms are counted from
        // the new scene alone.
        TimerManager.Clear();
        var front = new RecordingBattleFront();
        BattleFront.Current = front;
        var driver = new SceneObject("~Driver");
        driver.AddComponent<NetDataReceiveComponent>();
        NetDataReceiveManager.AddReceiver(new BattleActionGroup());
        NetDataReceiveManager.PauseOn();
        driver.AddComponent<FixedStepTicker>();
        new SceneObject("Battle").AddComponent<BattleInitializer>();

        var resumedAt = new List<int>();
        for (int frame = 1; frame <= 30; frame++)
        {
            Step(0.02);
            // Frame 5 is 5 * 20 ms = 100 ms in. The dispatcher is still paused, so the notice has
            // to wait in the queue.
            if (frame == 5) NetDataReceiveManager.AddNetData("{\"ID\":1504,\"seat\":2,\"playerKey\":8,\"multiple\":1,\"playerName\":\"n\",\"headUrl\":\"\",\"level\":1,\"exp\":0,\"avatarId\":0}");
            if (!NetDataReceiveManager.Instance!.IsPaused && resumedAt.Count == 0) resumedAt.Add(frame);
            if (frame < 26) Assert.False(Players.Has(2));
        }

        // 500 ms are 25 steps of 0.02 s, and the resume shows in the frame after them, the 26th.
        // The queued player is seated in that same frame.
        Assert.Equal([26], resumedAt);
        Assert.True(Players.Has(2));
        Assert.Equal(["LoadNewBattleUI"], front.Calls);
        NetDataReceiveManager.RemoveReceiver<BattleActionGroup>();
    }

    [Fact]
    public void A_reconnection_shows_the_waiting_panel_stops_auto_attack_and_when_it_ends_clears_players_seats_and_the_pending_refill()
    {
        var front = new RecordingBattleFront();
        BattleFront.Current = front;
        var player = Players.New(1);
        Seats.Index(1).Enter(player);
        Players.me = 1;
        player[IntProperty.autoAttack] = 1;
        BulletIdentifyManager.SetIDRange(0, 10);
        // Taking one ID from a range of ten is enough to leave a refill pending, which the end of
        // the reconnection must cancel.
        BulletIdentifyManager.GenerateBulletID();
        Assert.True(BulletIdentifyManager.RefillPending);
        var route = (NetBaseConnector)NetConnectorManager.GetNetConnector(BattleInitializer.ROUTE);

        route.TriggerReconnectBeginEvent();
        Assert.Equal(0, player[IntProperty.autoAttack]);
        Assert.Equal("ShowWaiting 1000", front.Calls[^1]);

        route.TriggerReconnectEndEvent();
        Assert.Empty(Players.dict);
        Assert.Empty(Seats.dict);
        Assert.False(BulletIdentifyManager.RefillPending);
        Assert.Equal("HideWaiting", front.Calls[^1]);
    }

    /// <summary>
    /// Away for 6 s with a limit of 5 clears the expired fish and 4 s doesn't; a limit of 0 lets
    /// even 0.1 s count.
    /// </summary>
    [Theory]
    [InlineData(5f, 6.0, true)]
    [InlineData(5f, 4.0, false)]
    [InlineData(0f, 0.1, true)]
    public void Regaining_focus_after_more_than_the_refresh_time_clears_the_fish_whose_life_is_over(float refresh, double away, bool cleared)
    {
        m_Battle.GetComponent<BattleInitializer>()!.FocusRefresh = refresh;
        SynchronizationTimeManager.SynchronizationTime(1000);
        // The clock stands at 1000, so 999 is already over and 2000 is still ahead, even after the
        // time away.
        var over = Fish(overTime: 999);
        var living = Fish(overTime: 2000);

        m_Runtime.Runtime.Host.Loop.SetFocused(false);
        Step(away);
        m_Runtime.Runtime.Host.Loop.SetFocused(true);
        Step();

        Assert.Equal(!cleared, Manager.Exists(over));
        Assert.True(Manager.Exists(living));
        Assert.Equal(cleared ? 1 : 0, m_Log.Count(BattleInitializer.FOCUS_REFRESH_LOG));
    }
}
