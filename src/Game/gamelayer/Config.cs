using System.Globalization;
using QKg;

namespace QKFishing;

/// <summary>The game layer's client configuration: the login server's two base addresses, the direct battle server and mode flags.</summary>
public static class Config
{
    static Config() => StaticResets.Join(typeof(Config), ResetForTests);

    public const string LOCAL_HOST = "127.0.0.1";

    // Deployment settings until ChangeLoginServerMode replaces them from the server-address file.
    private const string BUILT_IN_HTTP_URL = "http://" + LOCAL_HOST + ":5080/h";
    private const string BUILT_IN_HTTP_URL_ROOT = "http://" + LOCAL_HOST + ":5080/";
    private const string BUILT_IN_FRUIT_URL = "ws://" + LOCAL_HOST + ":5080/ws";
    // The framework updater's folder of the update tree the local server serves.
    private const string BUILT_IN_UPGRADE_URL = "http://" + LOCAL_HOST + ":5080/update/framework/PC";

    public enum LoginServerMode
    {
        Intranet = 0,
        Internet = 1,
        Middle = 2,
    }

    public sealed class Res
    {
        public string fishGroup = "Art/FishGroup;FishGroup";
        public string testFG = "FGTest";
        public string fgCompress = "Art/FGCompress";
    }

    public static YJ.Data config = NewConfig();
    public static bool bSoloMode;
    public static bool bViewMode;
    public static bool bLocalURL;
    public static bool bChasingFrame;
    public static string tcpURL = LOCAL_HOST;
    public static int iPort = 8223;
    public static string _httpURL = BUILT_IN_HTTP_URL;
    public static string _httpURLroot = BUILT_IN_HTTP_URL_ROOT;
    public static string fruitURL = BUILT_IN_FRUIT_URL;
    public static string upgradeURL = BUILT_IN_UPGRADE_URL;
    public static HashSet<int> museTCPLogs = new();
    public static Res res = new();

    public static string httpURL
    {
        get => _httpURL;
        set => _httpURL = value;
    }

    public static string httpURLroot => _httpURLroot;

    public static bool bDebug => true;

    /// <summary>
    /// Rebuilds both "Platform" addresses from the server-address file for the mode and connects the route with them.
    /// A mode outside the three reconnects the addresses already held. When the file lacks a host or port of the mode,
    /// the addresses are left as they were and the route is left offline, with one log line, rather than sending to
    /// an address without a host or port.
    /// </summary>
    public static void ChangeLoginServerMode(LoginServerMode serverMode)
    {
        (string, string)? hosts = serverMode switch
        {
            LoginServerMode.Intranet => ("Server1IP", "Server2IP"),
            LoginServerMode.Internet => ("Server3IP", "Server4IP"),
            LoginServerMode.Middle => ("Server5IP", "Server6IP"),
            _ => null,
        };
        if (hosts is var (loginKey, rootKey))
        {
            string loginHost = SystemConfig.GetServerIP(loginKey);
            string rootHost = SystemConfig.GetServerIP(rootKey);
            int loginPort = SystemConfig.GetServerPort("ServerPort1");
            int rootPort = SystemConfig.GetServerPort("ServerPort2");
            if (loginHost.Length == 0 || rootHost.Length == 0 || loginPort == 0 || rootPort == 0)
            {
                LogManager.FormatError("QKFishing.Config login server mode( {0} ) has no complete address in {1}: the \"Platform\" route stays offline",
                    serverMode, SystemConfig.ServerFile);
                NetConnectorManager.Disconnect("Platform");
                return;
            }
            _httpURL = "http://" + loginHost + ":" + Text(loginPort) + "/h";
            _httpURLroot = "http://" + rootHost + ":" + Text(rootPort) + "/";
        }
        NetConnectorManager.Connect("Platform", new object?[] { _httpURL, _httpURLroot });
    }

    public static void LoadEditor()
    {
        config.Set("Loaded", true);
        config.Set("LimitFish", false);
    }

    public static void LoadRealse() => config.Set("Loaded", true);

    public static bool IsMode(string name)
    {
        if (!config.Get("Loaded", false)) LoadRealse();
        return config.Get(name, false);
    }

    private static string Text(int port) => port.ToString(CultureInfo.InvariantCulture);

    private static YJ.Data NewConfig() => YJ.Data.New("Loaded", false, "LimitFish", false);

    internal static void ResetForTests()
    {
        config = NewConfig();
        bSoloMode = bViewMode = bLocalURL = bChasingFrame = false;
        tcpURL = LOCAL_HOST;
        iPort = 8223;
        _httpURL = BUILT_IN_HTTP_URL;
        _httpURLroot = BUILT_IN_HTTP_URL_ROOT;
        fruitURL = BUILT_IN_FRUIT_URL;
        upgradeURL = BUILT_IN_UPGRADE_URL;
        museTCPLogs = new();
        res = new();
    }
}
