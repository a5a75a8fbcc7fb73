using LocalServer;
using Packager;
using Platform.Runtime;

namespace Game.Tests.support;

/// <summary>
/// The loopback server on a free port serving an update tree the packager wrote from the shipped content, and the
/// client's built-in base-address texts pointing at it.
/// </summary>
public sealed class UpdateServerBed : IDisposable
{
    private readonly BootTestHost m_Host;

    public UpdateServerBed(BootTestHost host)
    {
        m_Host = host;
        Server.Start(0);
        BaseUrl = new Uri(Server.BaseAddress, "update/");
    }

    public LocalServerHost Server { get; } = new();
    public Uri BaseUrl { get; }

    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Writes a tree from the content folder, serves it and points the client's built-in texts at it.</summary>
    public UpdateTreeWriter.Result Serve(string content, int resourceVersion, string name)
    {
        string tree = Path.Combine(m_Host.Env.Root, name);
        var result = UpdateTreeWriter.Write(content, tree,
            new UpdateTreeWriter.Settings(BaseUrl, Application.Version, "test", resourceVersion, QKg.NetDevice.ApplicationIdentifier));
        foreach (var (text, value) in result.ClientTexts) m_Host.Env.SetBuiltin(text + ".txt", value);
        Server.Update.Root = tree;
        return result;
    }

    /// <summary>A copy of the shipped content to change for a second tree.</summary>
    public string CopyContent(string name)
    {
        string to = Path.Combine(m_Host.Env.Root, name);
        foreach (var file in Directory.GetFiles(ShippedContent, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(ShippedContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }

    /// <summary>Runs frames of a millisecond until the condition holds; the loopback server answers in real time.</summary>
    public void RunUntil(Func<bool> done, string what, int timeoutMs = 60000, Action? afterFrame = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.ElapsedMilliseconds > timeoutMs) throw new TimeoutException("waited in vain for " + what);
            m_Host.Host.Step(0.001);
            afterFrame?.Invoke();
            Thread.Yield();
        }
    }

    public void Dispose() => Server.Dispose();
}
