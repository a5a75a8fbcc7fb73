using Platform.Drawing;
using Platform.Host;
using Platform.Hosting;
using Platform.Runtime;
using QKg;

namespace Game.Tests.support;

/// <summary>
/// A headless engine on a manual clock with a fresh cache folder and content, the boot components registered and
/// every static service the boot touches set back; scenes are written into a folder of their own.
/// </summary>
public sealed class BootTestHost : IDisposable
{
    private readonly string m_Scenes;
    private readonly Func<NetworkReachability> m_OldReachability = Device.ReachabilityProvider;
    private readonly IAndroidHost m_OldAndroidHost = AndroidHost.Current;
    private readonly Action<string>? m_OldLineObserver = LogManager.LineObserver;

    public BootTestHost(bool localMode = true, NetworkReachability network = NetworkReachability.ReachableViaLocalAreaNetwork)
    {
        Env = new CoreTestEnvironment();
        CopyContentFolder("Json");
        CopyContentFolder("Line");
        CopyContentFolder("LuaScripts");
        CopyContentFolder("Fish");
        CopyContentFolder("Meshes");
        CopyContentFolder("Materials");
        CopyContentFolder("UI");
        CopyContentFolder("Data");
        Env.SetBuiltin("SystemSwitch.txt",
            "ReleaseMode:false\nLocalMode:" + (localMode ? "true" : "false") + "\nShowResourceInfo:false\nBundleOrResource:false\n" +
            "AutoUpgradePack:false\nLogMode:hideDebug\nUpgradeMode:test");
        Device.ReachabilityProvider = () => network;
        AndroidHost.Current = new DesktopHost();

        Engine.Reset();
        ResetGameStatics();
        Host = new HeadlessHost(assets: Env.Store);
        TimerManager.RealTimeSource = null;

        m_Scenes = Path.Combine(Env.Root, "scenes");
        Directory.CreateDirectory(m_Scenes);
        SceneManager.ScenesFolder = m_Scenes;
        ComponentRegistry.Register<Initializer>("Initializer");
        ComponentRegistry.Register<UIDownLoad>("UIDownLoad");
        ComponentRegistry.Register<UIUpgrade>("UIUpgrade");
        Platform.UI.UIComponents.Register();
        PanelComponents.Register();
        QKFishing.GameLayerComponents.Register();

        Percents = new List<int>();
        LoadingAssistant.PercentObserver = p => Percents.Add(p);
        Lines = new List<string>();
        LogManager.LineObserver = line => { lock (Lines) Lines.Add(line); };
    }

    public CoreTestEnvironment Env { get; }
    public HeadlessHost Host { get; }

    /// <summary>Every percentage reported to the loading screen, in order.</summary>
    public List<int> Percents { get; }

    /// <summary>Every accepted log line text, in order.</summary>
    public List<string> Lines { get; }

    public bool Logged(string fragment)
    {
        lock (Lines) return Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>Writes the boot scene: the initializer object plus the loading screen and update panel objects.</summary>
    public void WriteBootScene(string name = "Boot", bool noInitGame = false)
    {
        string flag = noInitGame ? "true" : "false";
        File.WriteAllText(Path.Combine(m_Scenes, name + ".json"), $$"""
            { "objects": [
              { "name": "Boot", "components": [ { "type": "Initializer", "fields": { "m_NoInitGame": {{flag}} } } ] },
              { "name": "LoadingAssistant" },
              { "name": "UIDownLoad", "components": [ { "type": "UIDownLoad" } ] }
            ] }
            """);
    }

    /// <summary>
    /// For tests that run no boot: a service object with the built-in loader and a resource factory, as the boot makes
    /// them (the loader reads the name index when it comes alive); gives the factory.
    /// </summary>
    public ResourceFactory AddResourceCore()
    {
        var obj = new SceneObject("~Resources");
        obj.AddComponent<ResourcesLoader>();
        var factory = obj.AddComponent<ResourceFactory>();
        factory.Initialize();
        return factory;
    }

    /// <summary>Writes a scene file of this name with the given text.</summary>
    public void WriteScene(string name, string json) => File.WriteAllText(Path.Combine(m_Scenes, name + ".json"), json);

    /// <summary>Loads the boot scene (at the end of the first frame) and runs the frame of the boot itself.</summary>
    public void Boot(bool noInitGame = false)
    {
        WriteBootScene(noInitGame: noInitGame);
        Assert.True(SceneManager.LoadScene("Boot"));
        Host.Step();
        Host.Step();
    }

    /// <summary>
    /// Loads a tool scene (a "Main Camera" object and the tool driver, with the scene's delay when given) and runs the
    /// frame of its boot; gives the driver.
    /// </summary>
    public ToolDriver BootTool(uint? initDelay = null)
    {
        ComponentRegistry.Register<ToolDriver>("ToolDriver");
        string fields = initDelay is { } d ? $$""", "fields": { "initDelay": {{d}} }""" : "";
        WriteScene("Tool", $$"""
            { "objects": [
              { "name": "Main Camera" },
              { "name": "Tool", "components": [ { "type": "ToolDriver"{{fields}} } ] }
            ] }
            """);
        Assert.True(SceneManager.LoadScene("Tool"));
        Host.Step();
        var driver = SceneObject.FindComponentOfType<ToolDriver>();
        Assert.NotNull(driver);
        return driver;
    }

    /// <summary>Log lines of the level tag ("[Error]") that contain the fragment; echoes of the console are not counted.</summary>
    public int Count(string level, string fragment)
    {
        lock (Lines) return Lines.Count(l => l.StartsWith(level, StringComparison.Ordinal) && l.Contains(fragment, StringComparison.Ordinal));
    }

    public void RunUntil(Func<bool> done, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames && !done(); i++) Host.Step();
        Assert.True(done(), "condition not reached within " + maxFrames + " frames");
    }

    /// <summary>Copies a folder of the shipped content into this host's content.</summary>
    public void CopyContentFolder(string folder)
    {
        string from = Path.Combine(AppContext.BaseDirectory, "content", folder);
        string to = Path.Combine(Env.ContentRoot, folder);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static void ResetGameStatics()
    {
        Driver.ResetForTests();
        DriverAssistant.ResetForTests();
        GameInitializer.ResetForTests();
        TimerManager.Clear();
        EventDispatcher.Exit();
        UIMgr.Clear();
        UIMessage.ClearShown();
        LoadingAssistant.ResetForTests();
        JsonParser.ResetForTests();
        ApplicationPackManager.ResetForTests();
        QKFishing.Fishing.ResetForTests();
        LuaParser.ResetForTests();
        LuaListen.ResetForTests();
        QKFishing.LuaHelper.ResetForTests();
        NetDataLuaReceiver.ResetForTests();
        NetScheduler.Current = new NetFrameScheduler();
        Input.SetPointer(default, false);
        AssetCacheManager.AssetLoader = null;
        CameraManager.ResetForTests();
        FishManager.ResetForTests();
        PerformEventInfoManager.ResetForTests();
        LineManager.ResetForTests();
    }

    public void Dispose()
    {
        Host.Dispose();
        LogManager.LineObserver = m_OldLineObserver;
        Engine.Reset();
        ResetGameStatics();
        Device.ReachabilityProvider = m_OldReachability;
        AndroidHost.Current = m_OldAndroidHost;
        SceneManager.ScenesFolder = null!;
        Env.Dispose();
    }
}
