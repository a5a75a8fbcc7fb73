using Platform.Runtime;

namespace Platform.Host;

/// <summary>The desktop has no host activity: every call is reported as unavailable, never faked.</summary>
public sealed class DesktopHost : IAndroidHost
{
    public bool IsAvailable => false;

    public void Call(string method, params object?[] args) =>
        ConsoleLog.Warning($"Android host unavailable on this platform: {method}");

    public string? CallString(string method, params object?[] args)
    {
        ConsoleLog.Warning($"Android host unavailable on this platform: {method}");
        return null;
    }
}
