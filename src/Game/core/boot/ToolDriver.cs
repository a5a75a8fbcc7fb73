using System.Collections;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Boot component of the tool scene, which plays fish formations offline: the driver's screen and configuration
/// set-up, a smaller service object "~ToolDriver" on built-in resources only, and "ToolGo" after a delay.
/// </summary>
public sealed class ToolDriver : Component
{
    public const string TOOL_DRIVER_OBJECT = "~ToolDriver";
    public const string TOOL_GO_OBJECT = "ToolGo";

    /// <summary>Milliseconds of fixed-step time from the end of the start-up to "ToolGo".</summary>
    [SceneField("initDelay")] private uint initDelay = 10000;

    private InvokeHandle? m_FrameTimer;
    private SceneObject? m_ServiceObject;

    public uint InitDelay => initDelay;

    /// <summary>The service object "~ToolDriver".</summary>
    public SceneObject? ServiceObject => m_ServiceObject;

    protected override void Awake()
    {
        BootWiring.Install();
        LogManager.Info("---------------Tool Start!---------------");
        Driver.SetScreen();
        Driver.KeepDriverObject(SceneObject);
        SceneObject.AddComponent<TouchFishProbe>();
        SceneObject.AddComponent<ToolFishKiller>();
        SceneObject.AddComponent<ToolDropDisplay>();
        PreInitialize();
    }

    // Unlike the game's boot, the switches' log hide mode stays as it is and no banner is logged.
    private void PreInitialize()
    {
        FileUtils.CreateDirectory(SystemConfig.CacheFolder);
        SystemConfig.Initialize();
        SystemSwitch.Log();
        InitDriver();
        Initialize();
    }

    // Built-in resources whatever the release-mode switch says: the tool runs without downloaded bundles.
    private void InitDriver()
    {
        var obj = new SceneObject(TOOL_DRIVER_OBJECT);
        obj.AddComponent<ResourcesLoader>();
        obj.AddComponent<ResourceFactory>();
        Driver.KeepDriverObject(obj);
        m_ServiceObject = obj;
    }

    private void Initialize()
    {
        EventDispatcher.Initialize();
        CameraManager.Initialize();
        m_FrameTimer = InvokeRepeating(TimerManager.FrameTick, Driver.FIXED_STEP_DELAY, Driver.FIXED_STEP);
        StartTask(InitializeFirst());
    }

    private IEnumerator InitializeFirst()
    {
        JsonParser.Initialize(task => StartTask(task));
        yield return null;

        LineManager.Initialize(this, null, () => StartTask(InitializeSecond()));
        yield return null;
    }

    private IEnumerator InitializeSecond()
    {
        ResourceManager.Initialize();
        ResourceFactory.Instance?.Initialize();
        yield return null;

        SceneCoreManager.Initialize();
        yield return null;

        FishStateSet.Initialize();
        yield return null;

        NetProtocolManager.Initialize();
        yield return null;

        EntityCommonManager.Initialize();
        // Clicked fish flash and killed fish play their death run, as in a battle.
        GameInitializer.InitSystemGroup();
        yield return null;

        PerformEventListenerSet.Initialize();
        PerformEventInfoManager.Initialize();
        yield return null;

        InitTool();
        yield return null;
    }

    private void InitTool() => TimerManager.AddFrameTimer(initDelay, CreateToolGo, 0, 0, false);

    private static void CreateToolGo() => new SceneObject(TOOL_GO_OBJECT).AddComponent<ToolInitializer>();

    protected override void Update()
    {
        TimerManager.Tick();
        EventDispatcher.Tick();
        OtherTick();
    }

    private static void OtherTick() => FishManager.Tick();

    protected override void OnDestroy()
    {
        CancelInvoke(m_FrameTimer);
        TimerManager.Clear();
        EventDispatcher.Exit();
    }
}
