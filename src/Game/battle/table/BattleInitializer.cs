using Platform.Runtime;

namespace QKg;

/// <summary>
/// The battle scene's start-up and tear-down: re-arms the fish layer and the skill income, loads the battle panels,
/// watches the "Battle" route, resumes the paused receive dispatch 500 ms after the start, ticks the fish-state and
/// spawn queues every frame, and clears fish, players and seats after a re-established connection and when the
/// scene goes (ending a running tutorial step first).
/// </summary>
public sealed class BattleInitializer : Component
{
    static BattleInitializer() => StaticResets.Join(typeof(BattleInitializer), ResetForTests);

    public const string ROUTE = "Battle";
    public const string FOCUS_REFRESH_LOG = "Battle handle focus refresh......";
    /// <summary>Milliseconds of fixed-step time before the paused receive dispatch resumes.</summary>
    public const uint PAUSE_OFF_DELAY = 500;

    private static BattleInitializer? ms_Instance;

    /// <summary>Sees each exit step by name after it ran; tests use it to check the tear-down's order.</summary>
    internal static Action<string>? ExitObserver;

    /// <summary>True while the application is out of focus.</summary>
    private bool m_Focus;
    /// <summary>Real time since start at which focus was lost, seconds.</summary>
    private double m_FocusTime;
    /// <summary>Seconds out of focus after which the fish are cleaned up on return.</summary>
    [SceneField("m_FocusRefresh")] private float m_FocusRefresh;

    private bool m_RouteHandlers;

    public static BattleInitializer? Instance => ms_Instance;

    public float FocusRefresh
    {
        get => m_FocusRefresh;
        set => m_FocusRefresh = value;
    }

    public const float WAITING_TIME_OUT = 1000f;
    /// <summary>The exit step that ends a running tutorial step.</summary>
    public const string TUTORIAL_STEP = "Tutorial";

    protected override void Awake()
    {
        ms_Instance = this;
        SkillIncomeMgr.Init();
    }

    protected override void Start()
    {
        CameraManager.Initialize();
        BattleFront.Current.LoadNewBattleUI();
        AddRouteHandlers();
        uint timer = TimerManager.AddFrameTimer(PAUSE_OFF_DELAY, NetDataReceiveManager.PauseOff, 0, 0, false);
        TagTimer.RegisterFrameTag(TagTimer.TimerTag.Battle, timer);
        EventDispatcher.SendDelayEvent(Events.GuideEvent.ContinueGuide, 3, 1);
    }

    protected override void Update() => BehaviorTick();

    /// <summary>One battle frame: the fish states first, so a fish built this frame sees last frame's notices applied.</summary>
    public static void BehaviorTick()
    {
        StateInformManager.Tick();
        FishManager.Tick();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            m_FocusTime = Time.RealtimeSinceStartup;
            m_Focus = true;
            return;
        }
        if (!m_Focus) return;
        if (Time.RealtimeSinceStartup - m_FocusTime > m_FocusRefresh) HandleFocusRefresh();
        m_Focus = false;
    }

    /// <summary>Fish whose life ran out while nothing was drawn go at once.</summary>
    public static void HandleFocusRefresh()
    {
        LogManager.Debug(FOCUS_REFRESH_LOG);
        FishManager.ClearTimedFish();
    }

    /// <summary>The table waits behind the waiting pop-up; the local automatic attack stops.</summary>
    public void ReconnectBeginCallback()
    {
        BattleFront.Current.ShowWaiting(WAITING_TIME_OUT);
        Players.Me()?.TryStopAutoAttack();
    }

    /// <summary>The server sends the table again, so every fish, player and seat shown now is stale.</summary>
    public void ReconnectEndCallback()
    {
        FishManager.ClearAllFish();
        Players.Clear();
        Seats.Clear();
        // A refill asked for on the dropped connection gets no answer; the table state brings a new range.
        BulletIdentifyManager.ClearPending();
        BattleFront.Current.HideWaiting();
    }

    /// <summary>Asks the connector to try again.</summary>
    public bool ConnectErrorCallback(string message) => true;

    private void AddRouteHandlers()
    {
        NetConnectorManager.AddReconnectBeginEvent(ROUTE, ReconnectBeginCallback);
        NetConnectorManager.AddReconnectEndEvent(ROUTE, ReconnectEndCallback);
        NetConnectorManager.AddConnectErrorEvent(ROUTE, ConnectErrorCallback);
        m_RouteHandlers = true;
    }

    private void RemoveRouteHandlers()
    {
        if (!m_RouteHandlers) return;
        m_RouteHandlers = false;
        NetConnectorManager.RemoveReconnectBeginEvent(ROUTE, ReconnectBeginCallback);
        NetConnectorManager.RemoveReconnectEndEvent(ROUTE, ReconnectEndCallback);
        NetConnectorManager.RemoveConnectErrorEvent(ROUTE, ConnectErrorCallback);
    }

    protected override void OnDestroy()
    {
        RemoveRouteHandlers();
        // A tutorial step still running must not outlive the scene it points into.
        Exit(TUTORIAL_STEP, BattleFront.Current.EndTutorialStep);
        TagTimer.ClearTimer(TagTimer.TimerTag.Battle);
        Exit(nameof(FishManager), FishManager.Exit);
        Exit(nameof(StateInformManager), StateInformManager.Exit);
        Exit(nameof(CameraManager), CameraManager.Exit);
        Exit(nameof(SceneRefreshManager), SceneRefreshManager.Clear);
        Exit(nameof(SkillIncomeMgr), SkillIncomeMgr.Clear);
        Exit(nameof(BuffManager), BuffManager.Clear);
        Exit(nameof(Seats), Seats.Clear);
        Exit(nameof(Players), Players.Clear);
        if (ms_Instance == this) ms_Instance = null;
    }

    private static void Exit(string step, Action exit)
    {
        exit();
        ExitObserver?.Invoke(step);
    }

    internal static void ResetForTests()
    {
        ms_Instance = null;
        ExitObserver = null;
    }
}
