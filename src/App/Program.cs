using System.Reflection;
using System.Runtime.InteropServices;
using Platform.Hosting;
using Platform.Raylib;
using Platform.Runtime;

namespace App;

public static class Program
{
    public const string BootScene = "Boot";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the client; 0 on success, 1 when it cannot start, 2 for bad arguments.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options == null)
        {
            errors.WriteLine("FishingClient: " + error);
            errors.WriteLine("Try --help.");
            return 2;
        }
        if (options.ShowHelp)
        {
            Application.ContentPath = Path.Combine(AppContext.BaseDirectory, "content");
            output.WriteLine(AppOptions.Usage);
            output.WriteLine("Scenes for --scene: " + string.Join(", ", SceneManager.SceneNames()) + ".");
            return 0;
        }
        if (options.ShowVersion) { output.WriteLine("FishingClient " + Version); return 0; }

        if (!options.Headless && DisplayCheck.Current() is { } noDisplay)
        {
            errors.WriteLine(DisplayCheck.Message(noDisplay));
            return 1;
        }
        string cacheRoot = options.CacheFolder ?? QKg.SystemConfig.PersistentDataFolder;
        if (CacheFolderCheck.Problem(cacheRoot) is { } cacheProblem)
        {
            errors.WriteLine($"FishingClient: the cache folder \"{cacheRoot}\" cannot be used: {cacheProblem}");
            return options.CacheFolder != null ? 2 : 1;
        }

        if (Prepare(options, errors, out var assets) is { } failed) return failed;
        int frames;
        if (options.Headless)
        {
            using var client = HeadlessClient.Open(assets, output, options.SceneName is null or BootScene);
            // Ctrl-C and a polite kill end the run like closing the window: the quit path saves and closes the log.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestQuit);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestQuit);
            frames = client.Host.Run(options.Frames ?? int.MaxValue);
        }
        else
        {
            using var localServer = LocalServerStart.Start(output, options.SceneName is null or BootScene);
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestQuit);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestQuit);
            var host = new RaylibHost(new RaylibHostOptions
            {
                Title = "捕鱼 Fishing",
                FontPath = Path.Combine(Application.ContentPath, "Fonts", "DroidSansFallback-GB2312.ttf"),
                LatinFontPath = Path.Combine(Application.ContentPath, "Fonts", "DejaVuSans-Latin.ttf"),
                MaxFrames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                Assets = assets,
            });
            QKg.EntityWorldBootstrap.Initialize(host.Entities);
            using var audio = Platform.Audio.AudioSystem.Current = new Platform.Audio.AudioSystem(OpenSound());
            try { host.Run(); }
            catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
            {
                errors.WriteLine("FishingClient: the window could not be opened (" + e.Message + "). Is there a display? Try --headless.");
                return 1;
            }
            frames = host.FramesRun;
        }
        output.WriteLine($"FishingClient ran {frames} frames.");
        return 0;
    }

    /// <summary>
    /// What every start does before its host runs: the runtime reset, the cache folder and launch parameters, the
    /// built-in resources, the component registry and the first scene. None on success, else the exit code.
    /// </summary>
    public static int? Prepare(AppOptions options, TextWriter errors, out Platform.Assets.AssetStore assets)
    {
        Engine.Reset();
        Application.Version = Version;
        Application.ContentPath = Path.Combine(AppContext.BaseDirectory, "content");
        // The cache folder must be known before the boot reads its first folder.
        QKg.BootWiring.Install();
        if (options.CacheFolder != null) QKg.SystemConfig.OverrideCacheRoot(options.CacheFolder);
        foreach (var (name, value) in options.Parameters) QKg.SystemParameter.SetStringParameter(name, value);
        Application.PersistentDataPath = Path.GetFullPath(QKg.SystemConfig.PersistentDataFolder);
        // The host owns the built-in resources; the game's resource service reads through the same store.
        assets = new Platform.Assets.AssetStore(Application.ContentPath);
        QKg.ResourceManager.Store = assets;
        // Only a window draws; headless runs load nothing for drawing.
        Platform.Presentation.RenderWorld.Current = options.Headless ? null : new Platform.Presentation.RenderWorld(assets);
        if (options.RenderScale is { } renderScale && Platform.Presentation.RenderWorld.Current is { } world) world.Pipeline.renderScale = renderScale;
        SceneComponents.Register();

        string scene = options.SceneName ?? BootScene;
        if (options.SceneName != null && !SceneManager.SceneExists(scene))
        {
            errors.WriteLine($"FishingClient: there is no scene \"{scene}\"; the scenes are: {string.Join(", ", SceneManager.SceneNames())}.");
            return 2;
        }
        if (!SceneManager.LoadScene(scene))
        {
            errors.WriteLine($"FishingClient: the scene \"{scene}\" could not be loaded from {SceneManager.ScenesFolder}.");
            return 1;
        }
        return null;
    }

    private static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    private static void RequestQuit(PosixSignalContext context)
    {
        context.Cancel = true;
        Application.Quit();
    }

    // Without a sound device the voices still run their clips' times silently, as headless, so what follows the
    // music (the spectrum and what it drives, a clip's end) acts the same as with sound.
    private static Platform.Audio.IAudioBackend? OpenSound()
    {
        var sound = new Platform.Raylib.Audio.RaylibAudio();
        if (sound.IsOpen) return sound;
        sound.Dispose();
        return null;
    }
}
