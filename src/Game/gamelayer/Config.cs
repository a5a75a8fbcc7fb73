using System.Globalization;
using QKg;

namespace QKFishing;

/// <summary>The game layer's choice of login server: builds the two HTTP base addresses and connects "Platform".</summary>
public static class Config
{
    static Config() => QKg.StaticResets.Join(typeof(Config), ResetForTests);

    internal static void ResetForTests()
    {
        _httpURL = null;
        _httpURLroot = null;
    }

    public enum LoginServerMode
    {
        Intranet = 0,
        Internet = 1,
        Middle = 2,
    }

    public static string? _httpURL;
    public static string? _httpURLroot;

    public static void ChangeLoginServerMode(LoginServerMode serverMode)
    {
        string? first = serverMode switch
        {
            LoginServerMode.Intranet => "Server1IP",
            LoginServerMode.Internet => "Server3IP",
            LoginServerMode.Middle => "Server5IP",
            _ => null,
        };
        string? second = serverMode switch
        {
            LoginServerMode.Intranet => "Server2IP",
            LoginServerMode.Internet => "Server4IP",
            LoginServerMode.Middle => "Server6IP",
            _ => null,
        };
        if (first != null && second != null)
        {
            _httpURL = "http://" + SystemConfig.GetServerIP(first) + ":" + Port("ServerPort1") + "/h";
            _httpURLroot = "http://" + SystemConfig.GetServerIP(second) + ":" + Port("ServerPort2") + "/";
        }
        NetConnectorManager.Connect("Platform", new object?[] { _httpURL, _httpURLroot });
    }

    private static string Port(string key) => SystemConfig.GetServerPort(key).ToString(CultureInfo.InvariantCulture);
}
