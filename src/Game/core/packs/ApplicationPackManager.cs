using Platform.Host;

namespace QKg;

/// <summary>Holds the one application pack in use and guards every call into it.</summary>
public static class ApplicationPackManager
{
    static ApplicationPackManager() => StaticResets.Join(typeof(ApplicationPackManager), ResetForTests);

    public const string NATIVE_CALLBACK = "NativeCallback";

    private static ApplicationPackBase? ms_AppPack;

    public static ApplicationPackBase? AppPack => ms_AppPack;

    /// <summary>Makes the pack for this platform and tells the host which object and method to call back.</summary>
    public static void Initialize(string goName)
    {
        // Where no host activity exists the base behaviour stands in; making the pack is outside the guard.
        var host = AndroidHost.Current;
        ms_AppPack = host.IsAvailable ? new AndroidPack(host) : new WindowsPack();
        Guard(pack => pack.Initialize(goName, NATIVE_CALLBACK));
    }

    public static void Exit() => Guard(pack => pack.Exit());

    public static void HideLogo()
    {
        if (ms_AppPack == null) return;
        LogManager.Debug("ApplicationPackManager hide logo...");
        Guard(pack => pack.HideLogo());
    }

    public static void InstallApplicationPack(string packPath)
    {
        if (ms_AppPack == null) return;
        LogManager.Debug("ApplicationPackManager install application pack( " + packPath + " )");
        Guard(pack => pack.InstallApplicationPack(packPath));
    }

    public static void RestartApplication(float delaySecond)
    {
        if (ms_AppPack == null) return;
        LogManager.Debug("ApplicationPackManager restart application( " + ApplicationPackBase.SecondsText(delaySecond) + " )");
        Guard(pack => pack.RestartApplication(delaySecond));
    }

    internal static void ResetForTests() => ms_AppPack = null;

    private static void Guard(Action<ApplicationPackBase> call)
    {
        var pack = ms_AppPack;
        if (pack == null) return;
        try
        {
            call(pack);
        }
        catch (Exception e)
        {
            LogManager.Except(e);
        }
    }
}
