/*
 * Shares one LocalSetting, built on the first read unless one was assigned before, and answers the
 * folder and version queries with constants.
 */
namespace QKg;

// Placeholder until the configuration service lands.
public static class SystemConfig
{
    private static LocalSetting? ms_Setting;

    public static LocalSetting Setting
    {
        get => ms_Setting ??= new LocalSetting();
        set => ms_Setting = value;
    }

    public static string CacheFolder => "";
    public static string BundleResFolder => "";
    public static string InfoFolder => "";

    public static string GetClientVersion() => "";
}
