using LocalServer;
using Platform.Runtime;
using YJ;

namespace Game.Tests.support;

/// <summary>
/// The loopback server serving a framework update folder ("update/framework/PC/") that a test fills, and a device
/// whose persistent folder is the test's own; frames run until a condition holds, in real time for the server.
/// </summary>
public sealed class FrameworkUpdateBed : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly CoreTestEnvironment m_Env = new(copyBuiltinContent: false);
    private readonly AppFoldersScope m_Folders;

    public FrameworkUpdateBed()
    {
        m_Folders = new AppFoldersScope(m_Env.Root);
        Tree = Path.Combine(m_Env.Root, "tree");
        Served = Path.Combine(Tree, "framework", "PC");
        Directory.CreateDirectory(Served);
        Server.Start(0);
        Server.Update.Root = Tree;
        BaseUrl = new Uri(Server.BaseAddress, "update/framework").AbsoluteUri;
        QKFishing.Config.upgradeURL = BaseUrl + "/PC";
        // The frames run far faster than real time: the engine's web requests time out on the wall clock.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        Platform.Web.WebClient.Clock = () => wall.Elapsed.TotalSeconds;
    }

    public LocalServerHost Server { get; } = new();
    public CoreTestEnvironment Env => m_Env;
    public string Tree { get; }
    public string Served { get; }
    /// <summary>The framework configuration's "Upgrade.URL": the served folder without its platform.</summary>
    public string BaseUrl { get; }
    public string Persistent => m_Folders.Persistent;
    public string Bundles => Path.Combine(Persistent, Upgrade.BUNDLE_FOLDER);
    public string VersionCopy => Path.Combine(Persistent, Upgrade.VERSION_FILE);

    /// <summary>A served bundle; its MD5 as the version file lists it.</summary>
    public string Serve(string name, string body)
    {
        AppFoldersScope.Write(Served, name, body);
        return MD5Helper.FileMD5(Path.Combine(Served, name));
    }

    public void ServeVersion(string text) => AppFoldersScope.Write(Served, Upgrade.VERSION_FILE, text);

    /// <summary>A version file of the main version listing the bundles with their MD5 texts.</summary>
    public static string VersionText(int main, params (string Name, string MD5)[] bundles) =>
        "{\"MainVersion\":" + main + ",\"SubVersion\":0,\"Bundles\":{" +
        string.Join(",", bundles.Select(b => "\"" + b.Name + "\":{\"MD5\":\"" + b.MD5 + "\"}")) + "}}";

    public void Device(string name, string body) => AppFoldersScope.Write(Bundles, name, body);

    public void DeviceVersion(string text) => File.WriteAllText(VersionCopy, text);

    /// <summary>An updater beside the application object and its download component, started on the next frame.</summary>
    public Upgrade AddUpgrade(List<string> texts, Action? ok = null)
    {
        var go = new SceneObject("Upgrade");
        var app = go.AddComponent<App>();
        app.config.Load(["Upgrade.URL", BaseUrl]);
        go.AddComponent<HTTPs>();
        var upgrade = go.AddComponent<Upgrade>();
        upgrade.onText += texts.Add;
        if (ok != null) upgrade.onOK += ok;
        return upgrade;
    }

    /// <summary>Runs frames of 50 ms until the condition holds; the server answers in real time.</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("waited in vain for " + what);
            m_Runtime.Host.Step(0.05);
            Thread.Yield();
        }
    }

    public void Step() => m_Runtime.Host.Step(0.05);

    public void Dispose()
    {
        Platform.Web.WebClient.Reset();
        Server.Dispose();
        m_Folders.Dispose();
        m_Env.Dispose();
        m_Runtime.Dispose();
    }
}
