using Platform.Host;

namespace QKg;

/// <summary>Forwards the application services to the current Android activity by method name.</summary>
public class AndroidPack : ApplicationPackBase
{
    private readonly IAndroidHost m_Jo;

    /// <summary>Takes the host activity once, when the pack is made.</summary>
    public AndroidPack() : this(AndroidHost.Current)
    {
    }

    public AndroidPack(IAndroidHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        m_Jo = host;
    }

    public override void Initialize(string goName, string nativeCallback) => m_Jo.Call("Initialize", goName, nativeCallback);

    public override void Exit() => m_Jo.Call("Exit");

    public override void HideLogo() => m_Jo.Call("HideLogo");

    public override void InstallApplicationPack(string packPath)
    {
        LogManager.Debug("AndroidPack install application pack( " + packPath + " )");
        m_Jo.Call("InstallApplicationPack", packPath);
    }

    public override void RestartApplication(float delaySecond)
    {
        LogManager.Debug("AndroidPack restart application( " + SecondsText(delaySecond) + " )");
        m_Jo.Call("RestartApplication", delaySecond);
    }
}
