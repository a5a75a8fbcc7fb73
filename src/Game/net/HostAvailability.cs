using Platform.Host;

namespace QKg;

/// <summary>Where there is no host activity, sign-in and payment say so instead of pretending.</summary>
internal static class HostAvailability
{
    public static bool Require(IAndroidHost? host, string feature)
    {
        if (host != null && host.IsAvailable) return true;
        LogManager.Error(feature + " unavailable: no Android host on this platform");
        Toast.Show("当前平台不支持" + feature);
        return false;
    }
}
