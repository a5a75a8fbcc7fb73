using System.Collections;
using System.Globalization;
using Platform.Host;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The boot component and frame driver: sets up the screen and the start-up configuration, creates "~Driver",
/// takes one start path and then ticks the timers, the event bus and the script environment every frame.
/// </summary>
public sealed class Driver : Component
{
    static Driver() => StaticResets.Join(typeof(Driver), ResetForTests);

    public const string DRIVER_OBJECT = "~Driver";
    public const float FIXED_STEP_DELAY = 1f;
    public const float FIXED_STEP = 0.02f;

    private static Driver? ms_Instance;

    [ThreadStatic] private static bool ts_PendingNoInitGame;

    [SceneField("m_NoInitGame")] private bool m_NoInitGame;
    private InvokeHandle? m_FrameTimer;
    private TaskHandle? m_DelayHideLogo;
    private SceneObject? m_ServiceObject;

    // The field must be known before Awake, which runs inside AddComponent.
    public Driver() => m_NoInitGame = ts_PendingNoInitGame;

    public static Driver? Instance => ms_Instance;

    public bool NoInitGame => m_NoInitGame;

    /// <summary>The persistent service object "~Driver".</summary>
    public SceneObject? ServiceObject => m_ServiceObject;

    /// <summary>Adds the driver to <paramref name="owner"/>; it comes alive at once.</summary>
    public static Driver AddTo(SceneObject owner, bool noInitGame)
    {
        ts_PendingNoInitGame = noInitGame;
        try { return owner.AddComponent<Driver>(); }
        finally { ts_PendingNoInitGame = false; }
    }

    /// <summary>Runs the action on the main thread at the next real-time timer tick.</summary>
    public static void Invoke(Action? action)
    {
        if (action == null) return;
        TimerManager.AddTimer(0, action, 0, 0, false);
    }

    public static void NotReachableNetwork(Action? click)
    {
        LogManager.Error("-----Game Not Reachable Network!-----");
        UIMgr.LoadPersistent<UIMessage>(UIMessage.PATH)?.Show("网络已断开", click, "确定");
    }

    /// <summary>Asks the platform to quit; offered to the scripts.</summary>
    public static void Exit() => Application.Quit();

    /// <summary>Seconds since launch as the start-up banners print them.</summary>
    internal static string SecondsText() => ((float)Time.RealtimeSinceStartup).ToString(CultureInfo.InvariantCulture);

    /// <summary>Never sleep; rotate automatically between the two landscape orientations only.</summary>
    internal static void SetScreen()
    {
        Screen.SleepTimeout = Screen.NeverSleep;
        Screen.Orientation = ScreenOrientation.AutoRotation;
        Screen.AutorotateToPortrait = false;
        Screen.AutorotateToPortraitUpsideDown = false;
        Screen.AutorotateToLandscapeLeft = true;
        Screen.AutorotateToLandscapeRight = true;
    }

    /// <summary>Keeps an object for the whole run, across scene loads.</summary>
    internal static void KeepDriverObject(SceneObject obj) => SceneObject.DontDestroyOnLoad(obj);

    protected override void Awake()
    {
        BootWiring.Install();
        LogManager.Info("-----Game Start( " + SecondsText() + " )-----");
        SetScreen();
        KeepDriverObject(SceneObject);
        ms_Instance = this;
        AddComponent<DriverAssistant>();
        PreInitialize();
    }

    private void PreInitialize()
    {
        FileUtils.CreateDirectory(SystemConfig.CacheFolder);
        SystemConfig.Initialize();
        Util.UsePreferencesFile(SystemConfig.CacheFolder + "Preferences.json");
        SystemSwitch.Log();
        InitDriver();
        LogManager.HideLog(SystemSwitch.LogHideMode);
        LogManager.Info("-----Driver Initialize( " + SecondsText() + " )-----");
        Initialize();
    }

    private void InitDriver()
    {
        var obj = new SceneObject(DRIVER_OBJECT);
        obj.AddComponent<HttpDownloader>().Initialize();
        obj.AddComponent<NetDataReceiveComponent>().Manager.Initialize();
        NetConnectorManager.Initialize();
        NetScheduler.Current = new DriverNetScheduler();
        if (SystemSwitch.ReleaseMode) obj.AddComponent<AssetBundlesLoader>();
        else obj.AddComponent<ResourcesLoader>();
        obj.AddComponent<ResourceFactory>();
        KeepDriverObject(obj);
        m_ServiceObject = obj;
    }

    private void Initialize()
    {
        EventDispatcher.Initialize();
        ApplicationPackManager.Initialize(SceneObject.Name);
        if (!m_NoInitGame)
        {
            if (SystemSwitch.LocalMode)
            {
                LocalCacheManager.CacheServerInfoFile();
                AddComponent<GameInitializer>();
            }
            else if (Device.InternetReachability != NetworkReachability.NotReachable)
            {
                AddComponent<UpgradeInitializer>().SingleProgressMode();
            }
            else
            {
                NotReachableNetwork(null);
            }
        }
        PostInitialize();
    }

    private void PostInitialize()
    {
        m_FrameTimer = InvokeRepeating(FrameTimerTick, FIXED_STEP_DELAY, FIXED_STEP);
        m_DelayHideLogo = StartTask(DelayHideLogo(2f));
    }

    private static void FrameTimerTick() => TimerManager.FrameTick();

    // Waits and ends; the logo is hidden only when the scripts ask the application pack.
    private static IEnumerator DelayHideLogo(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }

    protected override void Update()
    {
        RealTimerTick();
        EventTick();
        LuaTick();
    }

    private static void RealTimerTick() => TimerManager.Tick();

    private static void EventTick() => EventDispatcher.Tick();

    private static void LuaTick() => LuaParser.Tick();

    protected override void OnDestroy()
    {
        StopTimer();
        StopTask(m_DelayHideLogo);
        EventDispatcher.Exit();
        ApplicationPackManager.Exit();
    }

    private void StopTimer()
    {
        CancelInvoke(m_FrameTimer);
        TimerManager.Clear();
    }

    internal static void ResetForTests() => ms_Instance = null;
}
