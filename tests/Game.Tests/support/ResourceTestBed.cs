using Game.Tests.support;
using Game.Tests.core;
using Platform.Runtime;
using QKg;

namespace Game.Tests.support;

/// <summary>A headless boot host with the resource core running, a probe component for templates and helpers to add content.</summary>
public sealed class ResourceTestBed : IDisposable
{
    public ResourceTestBed()
    {
        Host = new BootTestHost();
        ComponentRegistry.Register<Probe>("Probe");
        Factory = Host.AddResourceCore();
        Host.Host.Step();
    }

    public BootTestHost Host { get; }
    public ResourceFactory Factory { get; }

    /// <summary>Writes a content file and adds it to the name index under its file name.</summary>
    public void Add(string relative, string text) => Add(relative, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Writes a content file of these bytes and adds it to the name index under its file name.</summary>
    public void Add(string relative, byte[] bytes)
    {
        string file = Path.Combine(Host.Env.ContentRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        string name = Path.GetFileName(relative).ToLowerInvariant();
        string path = FileUtils.GetFilePathWithoutExtension(relative.Replace('\\', '/')).ToLowerInvariant();
        Assert.True(ResourceManager.FillPathFile("<root><k>" + name + "</k><v>" + path + "</v></root>"));
    }

    public void AddTemplate(string relative, string name) => Add(relative, "{ \"name\": \"" + name + "\", \"components\": [ { \"type\": \"Probe\" } ] }");

    /// <summary>Runs frames, each followed by the real-time timer tick the driver would give.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs frames until the unscaled clock has passed <paramref name="seconds"/>.</summary>
    public void StepUntil(double seconds)
    {
        while (Time.UnscaledTime < seconds) Frame();
    }

    private void Frame()
    {
        Host.Host.Step();
        TimerManager.Tick();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>A component templates can carry.</summary>
    public sealed class Probe : Component
    {
    }
}
