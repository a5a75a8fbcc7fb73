using System.Globalization;
using System.Runtime.CompilerServices;
using Platform.Runtime;
using QKg;

namespace Game.Tests.support;

/// <summary>A fresh cache folder, built-in content folder and log file per test; comma-decimal culture throughout.</summary>
public sealed class CoreTestEnvironment : IDisposable
{
    private static readonly string s_ProcessRoot = Path.Combine(Path.GetTempPath(), "qkg-tests-" + Environment.ProcessId);

    private readonly CultureInfo m_OldCulture = CultureInfo.CurrentCulture;
    private readonly CultureInfo m_OldUiCulture = CultureInfo.CurrentUICulture;
    private readonly Platform.Assets.AssetStore m_OldStore = ResourceManager.Store;
    private readonly string m_OldContentRoot = ResourceManager.Store.Root;

    [ModuleInitializer]
    internal static void KeepTestsOutOfHome()
    {
        // Tests use the services as the program does once it has started.
        BootWiring.Install();
        // Nothing a test runs may touch the real per-user data folder.
        SystemConfig.OverrideCacheRoot(Path.Combine(s_ProcessRoot, "default"));
    }

    public CoreTestEnvironment(bool copyBuiltinContent = true)
    {
        Root = Path.Combine(s_ProcessRoot, Guid.NewGuid().ToString("N"));
        ContentRoot = Path.Combine(Root, "content");
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Config"));
        if (copyBuiltinContent)
        {
            foreach (var file in Directory.GetFiles(Path.Combine(m_OldContentRoot, "Config")))
                File.Copy(file, Path.Combine(ContentRoot, "Config", Path.GetFileName(file)));
        }
        Store = new Platform.Assets.AssetStore(ContentRoot);
        ResourceManager.Store = Store;
        ResourceManager.ResetForTests();

        SystemConfig.ResetForTests(Path.Combine(Root, "persistent"));
        StaticResets.ResetAll();
        SystemParameter.Exit();

        MainThread.Bind();
        Console = new CapturedConsole();
        Writer = new LogWriter(Path.Combine(Root, "log") + "/", DateTime.Now);
        LogManager.ResetForTests(Writer);

        var comma = new CultureInfo("de-DE");
        CultureInfo.CurrentCulture = comma;
        CultureInfo.CurrentUICulture = comma;
    }

    public string Root { get; }
    public string ContentRoot { get; }

    /// <summary>The built-in resources of this test (the content folder above).</summary>
    public Platform.Assets.AssetStore Store { get; }
    public string CacheFolder => SystemConfig.CacheFolder;
    public LogWriter Writer { get; }
    public CapturedConsole Console { get; }

    public IReadOnlyList<(LogKind Kind, string Text)> ConsoleOutput => Console.Lines;

    /// <summary>Writes a built-in text under content/Config.</summary>
    public void SetBuiltin(string fileName, string text) =>
        File.WriteAllText(Path.Combine(ContentRoot, "Config", fileName), text);

    public void RemoveBuiltin(string fileName) => File.Delete(Path.Combine(ContentRoot, "Config", fileName));

    /// <summary>The log file's text once every queued line has been written.</summary>
    public string LogText()
    {
        Writer.Flush();
        using var fs = new FileStream(Writer.LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(fs);
        return reader.ReadToEnd();
    }

    /// <summary>The line texts (after the time stamp) of the log lines that begin with a level tag.</summary>
    public List<string> Entries() =>
        LogText().Split('\n').Where(l => l.Length > 19 && l[19] == '[').Select(l => l[19..]).ToList();

    public void Dispose()
    {
        Writer.Release();
        CultureInfo.CurrentCulture = m_OldCulture;
        CultureInfo.CurrentUICulture = m_OldUiCulture;
        ResourceManager.Store = m_OldStore;
        ResourceManager.ResetForTests();
        Console.Dispose();
        // Later tests that capture nothing stay quiet.
        ConsoleLog.Sink = (kind, text) => { };
        ConsoleLog.Enabled = true;
        LogManager.LevelShowAll();
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
