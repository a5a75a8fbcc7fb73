/*
 * Takes stock of the cache folder on a background thread and serves the result to the update code.
 * FillCacheFileInfo starts a scan, which sorts names into lists by kind and records hash and size
 * for files outside the special folders. The finished result replaces the shared fields under
 * ms_Handover, and ms_Filled is set last. Until then the lists are empty and FindCacheFile finds
 * nothing, so callers should wait for IsFilled. A separate group of methods builds the
 * server-address text for local mode.
 */
using System.Globalization;
using System.Text;

namespace QKg;

/// <summary>
/// The cache scan: hashes and sizes of every cached file, gathered on a thread of its own, and the cached names
/// sorted by kind so the update can delete whole kinds. Also writes the local start's server-address file.
/// </summary>
public static class LocalCacheManager
{
    /// <summary>One cached file: its relative name, hash (the bundle hash for a bundle) and size.</summary>
    public readonly struct FileData
    {
        public readonly string name;
        public readonly string hash;
        public readonly int size;

        /// <summary>
        /// For manifests, which are recorded with an empty hash.
        /// </summary>
        public FileData(string name, int size) : this(name, "", size) { }

        public FileData(string name, string hash, int size)
        {
            this.name = name;
            this.hash = hash;
            this.size = size;
        }
    }

    private const string LOGIN_SERVER = "LoginServer";
    /// <summary>
    /// This key and the next are in lower case because each line is lower-cased before it is
    /// compared with them.
    /// </summary>
    private const string IP_KEY = "-androidip:";
    private const string PORT_KEY = "-androidport:";
    private const string MANIFEST = ".manifest";

    static LocalCacheManager() => StaticResets.Join(typeof(LocalCacheManager), Clear);

    /// <summary>
    /// Volatile, so a thread that sees true also sees the collections assigned before it.
    /// </summary>
    private static volatile bool ms_Filled;
    /// <summary>
    /// Prefixes, matched without regard to case, that make a file a resource; tested before the
    /// folder kinds.
    /// </summary>
    private static readonly List<string> ms_Matcher = new() { "assets" };
    private static List<string> ms_ResourceFiles = new();
    private static List<string> ms_LogFiles = new();
    private static List<string> ms_PatchFiles = new();
    private static List<string> ms_JsonFiles = new();
    private static List<string> ms_LineFiles = new();
    private static Dictionary<string, FileData> ms_FileInfo = new(StringComparer.Ordinal);
    private static Thread? ms_Thread;
    // A scan fills lists of its own and hands them over at its end, unless a Clear came first: so a run that ends
    // while its scan is still going never shares a list with that thread.
    private static readonly object ms_Handover = new();
    /// <summary>
    /// Raised by each Clear. A scan remembers the value it started with and discards its result if
    /// the two differ at the end.
    /// </summary>
    private static int ms_Generation;

    private sealed class ScanResult
    {
        public readonly List<string> resources = new();
        public readonly List<string> logs = new();
        public readonly List<string> patches = new();
        public readonly List<string> jsons = new();
        public readonly List<string> lines = new();
        public readonly Dictionary<string, FileData> info = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// These properties give out the current list itself. A Clear or a finished scan puts a new
    /// list in its place, while the delete methods empty it, so don't keep one across those calls.
    /// </summary>
    public static IReadOnlyList<string> ResourceFiles => ms_ResourceFiles;
    public static IReadOnlyList<string> LogFiles => ms_LogFiles;
    public static IReadOnlyList<string> PatchFiles => ms_PatchFiles;
    public static IReadOnlyList<string> JsonFiles => ms_JsonFiles;
    public static IReadOnlyList<string> LineFiles => ms_LineFiles;
    public static int FileInfoCount => ms_FileInfo.Count;

    public static void Initialize() => FillCacheFileInfo();

    public static void FillCacheFileInfo()
    {
        // Clear has to come before the generation is read: it outdates a scan still running, and
        // the new one must carry the number that results.
        Clear();
        string root = SystemConfig.CacheFolder;
        int generation;
        lock (ms_Handover) generation = ms_Generation;
        // The root is read on the calling thread and passed in. As a background thread the scan
        // does not keep the process alive.
        ms_Thread = new Thread(() => Scan(root, generation)) { IsBackground = true, Name = "LocalCacheManager" };
        ms_Thread.Start();
    }

    /// <summary>Waits for a running scan to end; for callers that must not leave a thread behind.</summary>
    public static void WaitForScan() => ms_Thread?.Join();

    public static void Exit() => Clear();

    public static void Clear()
    {
        lock (ms_Handover)
        {
            ms_Generation++;
            ms_Filled = false;
            // New collections are assigned instead of emptying the old ones, so code still going
            // through an earlier list is not disturbed.
            ms_FileInfo = new Dictionary<string, FileData>(StringComparer.Ordinal);
            ms_ResourceFiles = new List<string>();
            ms_LogFiles = new List<string>();
            ms_PatchFiles = new List<string>();
            ms_JsonFiles = new List<string>();
            ms_LineFiles = new List<string>();
        }
    }

    public static bool IsFilled() => ms_Filled;

    /// <summary>
    /// False means unknown as well as absent: before the scan has finished each name gives false. A
    /// size of -1 marks a file whose length couldn't be read.
    /// </summary>
    public static bool FindCacheFile(string filename, out string hash, out int size)
    {
        if (ms_Filled && filename != null && ms_FileInfo.TryGetValue(filename, out FileData data))
        {
            hash = data.hash;
            size = data.size;
            return true;
        }
        hash = "";
        size = 0;
        return false;
    }

    /// <summary>
    /// Lists the cached resources that the given version does not name. Without a finished scan the
    /// resource list is empty and nothing is added.
    /// </summary>
    public static void FindDeleteFiles(VersionComparer.VersionData? versionData)
    {
        if (versionData == null || ms_ResourceFiles.Count == 0) return;
        foreach (string name in ms_ResourceFiles)
        {
            // A manifest follows its bundle: "assets/a.manifest" is looked up as "assets/a", so it
            // is kept or deleted together with it. The list receives the full name, suffix
            // included.
            string key = name.EndsWith(MANIFEST, StringComparison.Ordinal) ? name[..name.LastIndexOf(MANIFEST, StringComparison.Ordinal)] : name;
            if (!versionData.fileMap.ContainsKey(key)) versionData.deleteList.Add(name);
        }
    }

    public static void DeleteResourceFiles() => DeleteFiles(ms_ResourceFiles, "Delete local resource files count=");
    public static void DeletePatchFiles() => DeleteFiles(ms_PatchFiles, "Delete local patch files count=");
    public static void DeleteJsonFiles() => DeleteFiles(ms_JsonFiles, "Delete local json files count=");
    public static void DeleteLineFiles() => DeleteFiles(ms_LineFiles, "Delete local line files count=");
    public static void DeleteLogFiles() => DeleteFiles(ms_LogFiles, "Delete local log files count=");

    public static void DeleteVersionRelationFiles()
    {
        DeleteResourceFiles();
        DeletePatchFiles();
        DeleteJsonFiles();
        // Logs are removed only in online and middle mode; in other modes they stay in the cache.
        if (SystemSwitch.IsOnlineMode() || SystemSwitch.IsMiddleMode()) DeleteLogFiles();
    }

    /// <summary>
    /// Deletes the named files and empties the list, so a second call does nothing until a new scan
    /// fills it. The logged count leaves out the log in use: five names with that log among them
    /// give 4.
    /// </summary>
    private static void DeleteFiles(List<string> names, string text)
    {
        if (names.Count == 0) return;
        string root = SystemConfig.CacheFolder;
        // The log being written stays: deleting it would lose this run's lines.
        string current = Normalize(LogManager.Writer?.LogFile ?? "");
        int count = names.Count;
        foreach (string name in names)
        {
            string path = root + name;
            // Both paths are made absolute with '/' separators first, as the same file may be
            // written in different ways.
            if (current.Length > 0 && string.Equals(Normalize(Path.GetFullPath(path)), current, StringComparison.Ordinal))
            {
                count--;
                continue;
            }
            FileUtils.DeleteFile(path);
        }
        names.Clear();
        LogManager.Info(text + count.ToString(CultureInfo.InvariantCulture));
    }

    private static string Normalize(string path) => path.Length == 0 ? "" : Path.GetFullPath(path).Replace('\\', '/');

    /// <summary>The name of a full path relative to the cache folder, '/'-separated.</summary>
    public static string RelativeName(string fullPath, string root) => fullPath.Replace('\\', '/').Replace(root, "", StringComparison.Ordinal);

    private static bool Starts(string name, string prefix) => name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);

    // The kinds are folders of the cache; a bundle at the root named like one ("json", "line") is not of that kind.
    private static bool InFolder(string name, string folder) =>
        name.Length > folder.Length && name[folder.Length] == '/' && name.StartsWith(folder, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Runs on the scan thread and touches only its own result until the handover. An exception
    /// ends the walk, but what was gathered up to then is still handed over and marked as filled.
    /// </summary>
    private static void Scan(string root, int generation)
    {
        var result = new ScanResult();
        try
        {
            string rootPath = root.Replace('\\', '/');
            if (Directory.Exists(root))
            {
                foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
                {
                    string full = file.Replace('\\', '/');
                    ScanFile(result, full, RelativeName(full, rootPath));
                }
            }
        }
        catch (Exception e)
        {
            LogManager.Except(e, "LocalCacheManager fill cache file info failure");
        }
        lock (ms_Handover)
        {
            // A Clear came in meanwhile, so this result is outdated; a newer scan may already own
            // the fields.
            if (generation != ms_Generation) return;
            ms_FileInfo = result.info;
            ms_ResourceFiles = result.resources;
            ms_LogFiles = result.logs;
            ms_PatchFiles = result.patches;
            ms_JsonFiles = result.jsons;
            ms_LineFiles = result.lines;
            // Last: the main thread reads nothing of the scan before it sees the flag.
            ms_Filled = true;
        }
        LogManager.Info("Fill cache file info finish, infoCount=" + result.info.Count + " resCount=" + result.resources.Count +
            " logCount=" + result.logs.Count + " patchCount=" + result.patches.Count);
    }

    /// <summary>
    /// Makes two separate decisions: whether to record hash and size, and which list gets the name.
    /// "log/a.txt" goes only to the logs, "version.txt" only to the info with its MD5, "assets/x"
    /// to both the info and the resources, and a file under "pack/" to neither.
    /// </summary>
    private static void ScanFile(ScanResult result, string full, string name)
    {
        if (!(InFolder(name, "log") || InFolder(name, "patch") || InFolder(name, "json") || InFolder(name, "line") || InFolder(name, "pack")))
        {
            int size = FileSize(full);
            if (!Starts(name, "assets")) result.info[name] = new FileData(name, Utils.BuildFileMD5(full), size);
            else if (name.EndsWith(MANIFEST, StringComparison.Ordinal)) result.info[name] = new FileData(name, size);
            else if (ManifestUtils.FindAssetBundleHash(full, out string hash)) result.info[name] = new FileData(name, hash, size);
            else LogManager.Error("LocalCacheManager find an incomplete bundle file: " + full);
        }
        if (ms_Matcher.Exists(prefix => Starts(name, prefix))) result.resources.Add(name);
        else if (InFolder(name, "log")) result.logs.Add(name);
        else if (InFolder(name, "patch")) result.patches.Add(name);
        else if (InFolder(name, "json")) result.jsons.Add(name);
        else if (InFolder(name, "line")) result.lines.Add(name);
    }

    private static int FileSize(string full)
    {
        try
        {
            long length = new FileInfo(full).Length;
            // Sizes are kept as int, so a file of 3,000,000,000 bytes is recorded as
            // 2,147,483,647.
            return length > int.MaxValue ? int.MaxValue : (int)length;
        }
        catch (IOException) { return -1; }
        catch (UnauthorizedAccessException) { return -1; }
    }

    public static void Log()
    {
        if (!ms_Filled)
        {
            LogManager.Debug("LocalCacheManager fill thread unfinished!");
            return;
        }
        LogManager.Debug("-----LocalCacheManager Log-----");
        LogManager.FormatDebug("--cache file info count: {0}", ms_FileInfo.Count);
        foreach (FileData data in ms_FileInfo.Values) LogManager.FormatDebug("----file( {0} ) hash( {1} ) size={2}", data.name, data.hash, data.size);
        LogList("--resource file count: {0}", "----res( {0} )", ms_ResourceFiles);
        LogList("--patch file count: {0}", "----patch( {0} )", ms_PatchFiles);
        LogList("--json file count: {0}", "----json( {0} )", ms_JsonFiles);
        LogList("--line file count: {0}", "----line( {0} )", ms_LineFiles);
        LogList("--log file count: {0}", "----log( {0} )", ms_LogFiles);
    }

    private static void LogList(string head, string line, List<string> names)
    {
        LogManager.FormatDebug(head, names.Count);
        foreach (string name in names) LogManager.FormatDebug(line, name);
    }

    /// <summary>In local mode, when Server.txt is missing, writes it from the built-in login-server list.</summary>
    public static void CacheServerInfoFile()
    {
        if (!SystemSwitch.LocalMode) return;
        string path = SystemConfig.ServerFile;
        // An existing file is never overwritten, so changes made to it by hand survive.
        if (File.Exists(path)) return;
        string content = BuiltInServerInfoText();
        if (content.Length == 0) return;
        FileUtils.SaveFile(path, content);
        LogManager.FormatInfo("LocalCacheManager cache server info file( {0} ) content:\n{1}", path, content);
    }

    /// <summary>The server-address text that local mode writes from the built-in login-server list; empty when the list names nothing.</summary>
    public static string BuiltInServerInfoText()
    {
        string text = FileUtils.LoadResource(SystemConfig.RESOURCES_CONFIG_FOLDER + LOGIN_SERVER);
        if (string.IsNullOrEmpty(text)) return "";
        var ips = new List<string>();
        var ports = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            // Lines that begin with "//" are comments; those that match neither key are passed
            // over as well.
            if (raw.StartsWith("//", StringComparison.Ordinal)) continue;
            // Makes the keys match in any case, and lower-cases the value too: "-AndroidIP:Host"
            // yields "host".
            string line = raw.ToLowerInvariant();
            if (line.StartsWith(IP_KEY, StringComparison.Ordinal)) ips.Add(StringConverter.ClearEndRN(line.Replace(IP_KEY, "")));
            else if (line.StartsWith(PORT_KEY, StringComparison.Ordinal)) ports.Add(StringConverter.ClearEndRN(line.Replace(PORT_KEY, "")));
        }
        // One of the two lists is enough; the text then has lines for that one only.
        return ips.Count == 0 && ports.Count == 0 ? "" : ServerInfoText(ips, ports);
    }

    /// <summary>"Server" + n + "IP:" lines for the addresses, then "ServerPort" + n + ":" lines for the ports.</summary>
    public static string ServerInfoText(IReadOnlyList<string> ips, IReadOnlyList<string> ports)
    {
        var sb = new StringBuilder();
        // Addresses and ports are numbered separately, each from 1: the addresses a and b with the
        // port 80 give "Server1IP:a", "Server2IP:b" and "ServerPort1:80", one per line.
        for (int i = 0; i < ips.Count; i++) sb.Append("Server").Append((i + 1).ToString(CultureInfo.InvariantCulture)).Append("IP:").Append(ips[i]).Append('\n');
        for (int i = 0; i < ports.Count; i++) sb.Append("ServerPort").Append((i + 1).ToString(CultureInfo.InvariantCulture)).Append(':').Append(ports[i]).Append('\n');
        return sb.ToString();
    }
}
