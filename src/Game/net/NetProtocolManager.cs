/*
 * Parses a config text with one net id per line into a set, which IgnoreProtocolLog then queries.
 * Filling only adds, so ids of an earlier fill stay until Exit clears the set. Exit is also joined
 * to StaticResets, by the static constructor.
 */
using System.Globalization;

namespace QKg;

/// <summary>The net ids whose receipt is answered but not logged, read from the built-in "ProtocolFilter" text.</summary>
public static class NetProtocolManager
{
    static NetProtocolManager() => StaticResets.Join(typeof(NetProtocolManager), Exit);

    private static readonly string ms_ProtocolFilter = "ProtocolFilter";
    private static readonly HashSet<int> ms_LogFilter = new();

    public static void Initialize() => FillFilter();

    public static void FillFilter() => FillFilter(ResourceManager.FindResourcesConfigFile(ms_ProtocolFilter));

    internal static void FillFilter(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0) continue;
            // A line such as "1001\r" has been trimmed to "1001" by now; a line that is no int is
            // logged and skipped, and the rest still load.
            if (int.TryParse(line, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) ms_LogFilter.Add(id);
            else LogManager.Error("NetProtocolManager filter line is no net id: " + line);
        }
    }

    public static bool IgnoreProtocolLog(int netID) => ms_LogFilter.Contains(netID);

    public static string GetFilterFilename() => ms_ProtocolFilter + ".txt";

    public static void Exit() => ms_LogFilter.Clear();
}
