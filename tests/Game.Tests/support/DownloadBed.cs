using Platform.Runtime;
using Platform.Web;
using QKg;

namespace Game.Tests.support;

/// <summary>A headless boot host with the downloader on "~Driver" over a fake transport; nothing is booted.</summary>
public sealed class DownloadBed : IDisposable
{
    public DownloadBed(bool localMode = false)
    {
        Host = new BootTestHost(localMode: localMode);
        WebClient.Transport = Transport;
        Service = new SceneObject(Driver.DRIVER_OBJECT);
        Downloader = Service.AddComponent<HttpDownloader>();
        Downloader.Initialize();
        Service.AddComponent<TimerTicker>();
    }

    public BootTestHost Host { get; }
    public FakeWebTransport Transport { get; } = new();
    public SceneObject Service { get; }
    public HttpDownloader Downloader { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Host.Step();
    }

    public void Dispose()
    {
        WebClient.Reset();
        Host.Dispose();
    }
}

/// <summary>Ticks the real-time timers each frame, as the driver does.</summary>
public sealed class TimerTicker : Component
{
    protected override void Update() => TimerManager.Tick();
}
