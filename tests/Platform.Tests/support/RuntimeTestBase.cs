using Platform.Hosting;
using Platform.Runtime;

namespace Platform.Tests.support;

/// <summary>Fresh runtime and headless host for each test.</summary>
public abstract class RuntimeTestBase : IDisposable
{
    protected RuntimeTestBase()
    {
        Engine.Reset();
        Recorder.Journal.Clear();
        Platform.UI.UIComponents.Register();
        Host = new HeadlessHost(1.0 / 30.0);
    }

    protected HeadlessHost Host { get; }

    /// <summary>Journal entries recorded since the last call.</summary>
    protected List<string> TakeJournal()
    {
        var copy = Recorder.Journal.ToList();
        Recorder.Journal.Clear();
        return copy;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        Engine.Reset();
        GC.SuppressFinalize(this);
    }
}
