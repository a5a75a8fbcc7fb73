using System.Globalization;
using System.Text;

namespace QKg;

/// <summary>Local-mode cache files.</summary>
public static class LocalCacheManager
{
    private const string LOGIN_SERVER = "LoginServer";
    private const string IP_KEY = "-androidip:";
    private const string PORT_KEY = "-androidport:";

    /// <summary>In local mode, when Server.txt is missing, writes it from the built-in login-server list.</summary>
    public static void CacheServerInfoFile()
    {
        if (!SystemSwitch.LocalMode) return;
        string path = SystemConfig.ServerFile;
        if (File.Exists(path)) return;
        string content = BuiltInServerInfoText();
        if (content.Length == 0) return;
        FileUtils.SaveFile(path, content);
        LogManager.FormatInfo("LocalCacheManager cache server info file( {0} ) content:\n{1}", path, content);
    }

    /// <summary>The server-address text that local mode writes from the built-in login-server list; empty when the list names nothing.</summary>
    public static string BuiltInServerInfoText()
    {
        var ips = new List<string>();
        var ports = new List<string>();
        string text = FileUtils.LoadResource(SystemConfig.RESOURCES_CONFIG_FOLDER + LOGIN_SERVER);
        foreach (var raw in text.Split('\n'))
        {
            if (raw.StartsWith("//", StringComparison.Ordinal)) continue;
            string line = raw.ToLowerInvariant().TrimEnd('\r', '\n');
            if (line.StartsWith(IP_KEY, StringComparison.Ordinal)) ips.Add(line[IP_KEY.Length..]);
            else if (line.StartsWith(PORT_KEY, StringComparison.Ordinal)) ports.Add(line[PORT_KEY.Length..]);
        }
        return ips.Count == 0 && ports.Count == 0 ? "" : ServerInfoText(ips, ports);
    }

    /// <summary>"Server" + n + "IP:" lines for the addresses, then "ServerPort" + n + ":" lines for the ports.</summary>
    public static string ServerInfoText(IReadOnlyList<string> ips, IReadOnlyList<string> ports)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < ips.Count; i++) sb.Append("Server").Append((i + 1).ToString(CultureInfo.InvariantCulture)).Append("IP:").Append(ips[i]).Append('\n');
        for (int i = 0; i < ports.Count; i++) sb.Append("ServerPort").Append((i + 1).ToString(CultureInfo.InvariantCulture)).Append(':').Append(ports[i]).Append('\n');
        return sb.ToString();
    }
}
