using System.Net.NetworkInformation;
using System.Security.Cryptography;
using System.Text;

namespace Platform.Host;

/// <summary>Device services: a stable id, the model name and internet reachability. Tests replace the providers.</summary>
public static class Device
{
    public static Func<string> UniqueIdProvider { get; set; } = DefaultUniqueId;
    public static Func<string> ModelProvider { get; set; } = () => Environment.OSVersion.Platform + " " + Environment.OSVersion.Version;
    public static Func<NetworkReachability> ReachabilityProvider { get; set; } = DefaultReachability;

    public static string UniqueId => UniqueIdProvider();
    public static string Model => ModelProvider();
    public static NetworkReachability InternetReachability => ReachabilityProvider();

    // A hash, so the machine and user names never leave the device in the clear.
    private static string DefaultUniqueId()
    {
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes(Environment.MachineName + "|" + Environment.UserName));
        return Convert.ToHexString(bytes, 0, 16).ToLowerInvariant();
    }

    private static NetworkReachability DefaultReachability()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable()
                ? NetworkReachability.ReachableViaLocalAreaNetwork
                : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }
}
