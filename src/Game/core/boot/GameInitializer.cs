/*
 * Brings the game's services up as a chain of tasks and callbacks that starts in Start. The
 * package index comes first, then the manifest, then three coroutines in turn, and PostInitialize
 * ends the chain with frame rate, resolution and system groups. Two steps, the package index and
 * the JSON data, finish through a callback, and a direct call replaces it when they throw, so the
 * chain doesn't stall. Stage wraps the work of each step, while Report moves the loading bar from
 * 5 to 100. The component also listens for the events that switch and save the system mode.
 */
using System.Collections;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The staged start-up: brings every service up in a fixed order, one stage per frame, reporting progress to the
/// loading screen; owns quit, pause and focus. A stage that fails is logged and skipped so start-up goes on.
/// </summary>
public sealed class GameInitializer : Component
{
    static GameInitializer() => StaticResets.Join(typeof(GameInitializer), ResetForTests);

    public const string LOADING_ASSISTANT = "LoadingAssistant";
    public const string FISHING_OBJECT = "Fishing";

    /// <summary>
    /// The screen size as InitResolution read it before changing the resolution; both are 0 until
    /// then.
    /// </summary>
    private static int ms_Width;
    private static int ms_Height;

    private bool m_SecondStarted;
    private bool m_ListenersAdded;

    public static int Width => ms_Width;
    public static int Height => ms_Height;

    protected override void Awake() => FindLoadingAssistant();

    /// <summary>
    /// Done in Awake so that the assistant is in place before Start reports the first progress. The
    /// component check keeps a scene object that already carries one from getting a second.
    /// </summary>
    private static void FindLoadingAssistant()
    {
        var obj = SceneObject.Find(LOADING_ASSISTANT);
        if (obj != null && obj.GetComponent<LoadingAssistant>() == null) obj.AddComponent<LoadingAssistant>();
    }

    protected override void Start()
    {
        LogManager.Info("-----GameInitializer Start( " + Driver.SecondsText() + " )-----");
        PreInitialize();
        AddListeners();
    }

    private static void Report(int percent) => LoadingAssistant.ProgressInt(percent);

    /// <summary>
    /// Turns a step's own index and total into a share of the bar: with 25 and 35, the JSON step
    /// moves it only within that stretch.
    /// </summary>
    private static Action<int, int> Mapped(int min, int max) =>
        (index, total) => Utils.RelativeProgress(min, max, index, total, Report);

    /// <summary>Sees each stage's name as it begins; tests use it to make a stage fail.</summary>
    internal static Action<string>? StageProbe;

    /// <summary>Runs one stage's work; a failure is logged with the stage's name and start-up continues.</summary>
    private static bool Stage(string name, Action work)
    {
        // Work comes in as a delegate because C# forbids a yield return inside a try block that
        // has a catch. Only exceptions thrown before the work returns are caught here; a coroutine
        // that the work merely starts runs on outside this block.
        try
        {
            StageProbe?.Invoke(name);
            work();
            return true;
        }
        catch (Exception e)
        {
            LogManager.FormatExcept(e, "GameInitializer stage( {0} ) failure, skipped.", name);
            return false;
        }
    }

    private void PreInitialize()
    {
        Report(5);
        bool started = Stage("StreamAssets", () => StreamAssetsUtils.Initialize(this, Mapped(5, 10), OnStreamAssetsFinished));
        // An exception may mean that the finish callback never comes, so the next step is called
        // directly.
        if (!started) OnStreamAssetsFinished();
    }

    /// <summary>Starts the package index with the given callbacks; offered to the scripts.</summary>
    public void InitStreamAssets(Action<int, int>? progress, Action? finished) =>
        StreamAssetsUtils.Initialize(this, progress, finished);

    private void OnStreamAssetsFinished()
    {
        // The boot scene is meant to hold the update panel; without one there is nothing to switch.
        var panel = SceneObject.FindComponentOfType<UIDownLoad>();
        if (panel != null) panel.state = 1;
        Report(10);
        Initialize(InitResourceAndScene, Report);
    }

    private void Initialize(Action start, Action<int> progress)
    {
        Stage("ResourceAndScene", start);
        // Starts whether or not the stage above succeeded; a missing manifest is logged but
        // doesn't end start-up.
        StartTask(InitializeFirst(progress));
        LogManager.Info("-----GameInitializer Initialize( " + Driver.SecondsText() + " )-----");
    }

    private static void InitResourceAndScene()
    {
        // Only release mode loads a manifest, in line with the bundle loader that the driver picks
        // for that mode. In other modes the bar jumps from 10 to 20.
        if (SystemSwitch.ReleaseMode) ResourceManager.LoadManifest(null, Mapped(10, 20));
        Report(20);
    }

    private IEnumerator InitializeFirst(Action<int> progress)
    {
        Stage("EffectPool", EffectPoolManager.Initialize);
        progress(20);
        yield return null;

        Stage("Line", () => LineManager.Initialize(this, null, null));
        progress(25);
        yield return null;

        // The rest of start-up hangs on StartSecond, which the parser calls when done. If
        // Initialize throws instead, it is called here.
        bool started = Stage("Json", () => JsonParser.Initialize(task => StartTask(task), Mapped(25, 35), StartSecond));
        if (!started) StartSecond();
    }

    private void StartSecond()
    {
        // The parser could report completion and then still throw, which would bring two calls.
        // The flag lets only the first through, so the later services aren't initialized twice.
        if (m_SecondStarted) return;
        m_SecondStarted = true;
        StartTask(InitializeSecond());
    }

    private IEnumerator InitializeSecond()
    {
        Report(35);
        yield return null;

        // Both calls share one stage, so if the manager throws, the factory isn't initialized
        // either. The factory component was added by the driver; without an instance it is
        // skipped.
        Stage("Resource", () =>
        {
            ResourceManager.Initialize();
            ResourceFactory.Instance?.Initialize();
        });
        Report(40);
        yield return null;

        // Reports 45, 50 and 55 on three successive frames; no service is started here.
        for (int p = 45; p <= 55; p += 5)
        {
            Report(p);
            yield return null;
        }

        Stage("SceneCore", SceneCoreManager.Initialize);
        Report(60);
        yield return null;

        Stage("FishState", FishStateSet.Initialize);
        Report(65);
        yield return null;

        Report(70);
        yield return null;

        Stage("PerformEvent", () =>
        {
            PerformEventListenerSet.Initialize();
            PerformEventInfoManager.Initialize();
        });
        Report(75);
        yield return null;

        Stage("NetProtocol", NetProtocolManager.Initialize);
        Report(80);
        yield return null;

        // The third part runs as its own task, and this one ends here.
        StartTask(InitializeThird());
    }

    private IEnumerator InitializeThird()
    {
        Stage("EntityCommon", EntityCommonManager.Initialize);
        Report(85);
        yield return null;

        Stage("GuideInfo", GuideInfoManager.Initialize);
        Report(90);
        yield return null;

        Stage("Fishing", InitFishing);
        Report(95);
        yield return null;

        Report(98);
        yield return null;

        // Scripts start after the services above have had their turn, and the bar reaches 100 one
        // frame before PostInitialize runs.
        Stage("ScriptInitializer", () => AddComponent<ScriptInitializer>());
        Report(100);
        yield return null;

        Stage("PostInitialize", PostInitialize);
    }

    /// <summary>
    /// The object is marked to survive scene loads, as the driver's own objects are.
    /// </summary>
    private static void InitFishing()
    {
        var obj = new SceneObject(FISHING_OBJECT);
        obj.AddComponent<QKFishing.Fishing>();
        Driver.KeepDriverObject(obj);
    }

    /// <summary>
    /// Runs as a single stage, so an exception in one step skips the steps after it, including the
    /// system groups.
    /// </summary>
    private void PostInitialize()
    {
        Screen.TargetFrameRate = 30;
        Screen.VSyncCount = 0;
        InitResolution();
        // Fills the once slot with an empty action, so HasOnceAction is true from here until
        // DoOnceAction runs.
        DriverAssistant.Instance?.RegisterOnceAction(() => { });
        LogManager.FormatInfo("BackgroundLoadingPriority: {0}", Application.BackgroundLoadingPriority);
        if (SystemParameter.GetBoolParameter("LogDebug", false))
        {
            LogManager.LevelShowAll();
            LogManager.ShowConsoleLogger();
        }
        InitSystemGroup();
    }

    public static void InitResolution()
    {
        // The real size has to be stored before SetResolution, since RecoverResolution restores it
        // from these fields.
        ms_Width = Screen.Width;
        ms_Height = Screen.Height;
        int height = SystemConfig.Setting.ResolutionHeight;
        int width = TargetWidth(ms_Width, ms_Height, height);
        Screen.SetResolution(width, height, true);
        LogManager.FormatInfo("Resolution: real= {0} x {1}, set= {2} x {3}", ms_Width, ms_Height, width, height);
    }

    /// <summary>The screen's aspect times the target height, in single precision, halves to even.</summary>
    internal static int TargetWidth(int screenWidth, int screenHeight, int targetHeight) =>
        (int)MathF.Round((float)screenWidth / screenHeight * targetHeight, MidpointRounding.ToEven);

    /// <summary>
    /// Needs an earlier InitResolution, which fills in the size used here.
    /// </summary>
    public static void RecoverResolution() => Screen.SetResolution(ms_Width, ms_Height, true);

    // The hit-animation and fish-audio groups exist from the world's start but load their members only now.
    internal static void InitSystemGroup()
    {
        var world = Platform.Entities.World.Default;
        if (world == null || !world.IsCreated)
        {
            LogManager.Warning("GameInitializer: no entity world, the hit-animation and fish-audio groups are not loaded.");
            return;
        }
        EntityWorldBootstrap.GetOrCreateInGroup<HitAnimSystemGroup>(world).AddSystem();
        EntityWorldBootstrap.GetOrCreateInGroup<FishAudioSystemGroup>(world).AddSystem();
    }

    private void AddListeners()
    {
        // The flag pairs adding with removing, so a repeated call doesn't register the handlers
        // twice and OnDestroy removes nothing if Start never ran.
        if (m_ListenersAdded) return;
        m_ListenersAdded = true;
        EventDispatcher.AddEventListener(Events.SystemSwitchEvent.Program, UpgradeProgram);
        EventDispatcher.AddEventListener(Events.SystemSwitchEvent.Test, UpgradeTest);
        EventDispatcher.AddEventListener(Events.SystemSwitchEvent.Middle, UpgradeMiddle);
        EventDispatcher.AddEventListener(Events.SystemSwitchEvent.Online, UpgradeOnline);
    }

    private void RemoveListeners()
    {
        if (!m_ListenersAdded) return;
        m_ListenersAdded = false;
        EventDispatcher.RemoveEventListener(Events.SystemSwitchEvent.Program, UpgradeProgram);
        EventDispatcher.RemoveEventListener(Events.SystemSwitchEvent.Test, UpgradeTest);
        EventDispatcher.RemoveEventListener(Events.SystemSwitchEvent.Middle, UpgradeMiddle);
        EventDispatcher.RemoveEventListener(Events.SystemSwitchEvent.Online, UpgradeOnline);
    }

    /// <summary>
    /// Like the three handlers below, switches first and saves second, so that the new mode is what
    /// gets saved.
    /// </summary>
    private static void UpgradeProgram()
    {
        SystemSwitch.SwitchProgram();
        SystemSwitch.SaveSwitch();
    }

    private static void UpgradeTest()
    {
        SystemSwitch.SwitchTest();
        SystemSwitch.SaveSwitch();
    }

    private static void UpgradeMiddle()
    {
        SystemSwitch.SwitchMiddle();
        SystemSwitch.SaveSwitch();
    }

    private static void UpgradeOnline()
    {
        SystemSwitch.SwitchOnline();
        SystemSwitch.SaveSwitch();
    }

    protected override void OnDestroy() => RemoveListeners();

    protected override void OnApplicationQuit()
    {
        LogManager.Info("-----Game Quit( " + Driver.SecondsText() + " )-----");
        SystemConfig.Quit();
        SystemSwitch.Quit();
        // The log is released last so that the lines written while quitting still have it.
        LogManager.Release();
    }

    protected override void OnApplicationPause(bool paused) =>
        LogManager.Debug("-----Game Pause( " + (paused ? "True" : "False") + " " + Driver.SecondsText() + " )-----");

    protected override void OnApplicationFocus(bool focused) =>
        LogManager.Debug("-----Game Focus( " + (focused ? "True" : "False") + " " + Driver.SecondsText() + " )-----");

    internal static void ResetForTests()
    {
        ms_Width = 0;
        ms_Height = 0;
        StageProbe = null;
    }
}
