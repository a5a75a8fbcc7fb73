/*
 * Turns a line-based version text into a VersionData and works out from it which files to delete
 * and which to fetch. CreateVersionData splits the text and ApplyLine sends each line, by its key,
 * to the field or list it fills; malformed records are dropped one by one and the rest still load.
 * CompareLocalFileSize and CompareData then check such data against the scan held by
 * LocalCacheManager, which must be filled first, and leave their result in deleteList and
 * updateList. CompareApplicationVersion works on version numbers alone, and the two Detach methods
 * save parts of the data to disk.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Platform.Runtime;

namespace QKg;

/// <summary>Reads the update server's version file and compares versions and file lists with the cache scan.</summary>
public static partial class VersionComparer
{
    /// <summary>One file of the version file: a plain file, or a bundle that also stands for its manifest.</summary>
    public sealed class FileData
    {
        public bool isBundle;
        public string name = "";
        public string hash = "";
        /// <summary>
        /// The size the version text states; the compares hold it against the size found in the
        /// cache.
        /// </summary>
        public int configSize;
        /// <summary>
        /// Read from the fourth field of a bundle record; stays 0 for a plain file.
        /// </summary>
        public int manifestSize;
        /// <summary>
        /// The size found in the cache, written by CompareLocalFileSize. CompareData reads sizes
        /// into a local variable and leaves this as it was.
        /// </summary>
        public int fileSize;
    }

    /// <summary>The addresses of one application's package, in file order.</summary>
    public sealed class PackData
    {
        public readonly List<string> urls = new();

        public override string ToString() => urls.Count == 0 ? "[]" : string.Concat(urls.Select(u => "[" + u + "]"));
    }

    /// <summary>One read of a version text.</summary>
    public sealed class VersionData
    {
        public bool upgradeSwitch;
        public UpgradeMode upgradeMode = UpgradeMode.Middle;
        public int resourceVersion;
        public string clientVersion = "";
        public string platform = "";
        public string resourcePath = "";
        public readonly List<string> serverIPs = new();
        public readonly List<string> serverPorts = new();
        public readonly List<string> resourceUrls = new();
        /// <summary>
        /// Names to remove from the cache. A changed bundle adds two entries, its own name and the
        /// name with ".manifest".
        /// </summary>
        public readonly List<string> deleteList = new();
        public readonly List<FileData> updateList = new();
        /// <summary>
        /// Holds the same FileData objects as fileMap, in the order of the text. The two match
        /// after parsing, but CompareData removes entries from the local fileMap only, so
        /// afterwards the list may hold more.
        /// </summary>
        public readonly List<FileData> fileList = new();
        public readonly Dictionary<string, FileData> fileMap = new(StringComparer.Ordinal);
        public readonly Dictionary<string, PackData> packMap = new(StringComparer.Ordinal);

        public bool FindPackUrl(string? name, out string? url)
        {
            url = null;
            // The first address listed for a name is the one handed out; later ones are kept in
            // the list but not returned here. An unknown or empty name gives false and a null url.
            if (string.IsNullOrEmpty(name) || !packMap.TryGetValue(name, out PackData? pack) || pack.urls.Count == 0) return false;
            url = pack.urls[0];
            return true;
        }

        public bool ConcatDownloadUrl(int urlIndex, string? name, out string? downloadUrl)
        {
            downloadUrl = null;
            if (string.IsNullOrEmpty(name) || resourceUrls.Count == 0)
            {
                LogManager.FormatError("VersionData concat download url failure: name={0} urlsCount={1}", string.IsNullOrEmpty(name) ? "Null" : name, resourceUrls.Count);
                return false;
            }
            // An index outside the list falls back to the first address instead of failing: with
            // two addresses, index 2 or -1 uses entry 0.
            if (urlIndex < 0 || urlIndex >= resourceUrls.Count) urlIndex = 0;
            // The address already ends in '/', because ApplyLine adds one when it is missing.
            // "base/" with path "win_12" and name "a.bin" gives "base/win_12/a.bin".
            downloadUrl = resourceUrls[urlIndex] + resourcePath + "/" + name;
            return true;
        }

        public void Log()
        {
            LogManager.FormatDebug("-----VersionData( {0} ) Log-----", platform);
            LogManager.FormatDebug("--UpgradeSwitch( {0} )--", upgradeSwitch ? "True" : "False");
            LogManager.FormatDebug("--UpgradeMode( {0} )--", UpgradeManager.ConvertUpgradeMode(upgradeMode));
            LogManager.FormatDebug("--ClientVersion( {0} )--", clientVersion);
            LogManager.FormatDebug("--ResourceVersion( {0} )--", resourceVersion);
            LogManager.FormatDebug("--ResourcePath( {0} )--", resourcePath);
            LogNumbered("--Server{0}IP( {1} )--", serverIPs);
            LogNumbered("--ServerPort{0}( {1} )--", serverPorts);
            LogNumbered("--ResourceUrl{0}( {1} )--", resourceUrls);
            LogNumbered("--File{0}( {1} )--", fileList.Select(f => f.name));
            LogNumbered("--UpdateFile{0}( {1} )--", updateList.Select(f => f.name));
            LogNumbered("--DeleteFile{0}( {1} )--", deleteList);
            foreach (var pair in packMap) LogManager.FormatDebug("--Pack[ {0} ]( {1} )--", pair.Key, pair.Value.ToString());
        }

        private static void LogNumbered(string format, IEnumerable<string> values)
        {
            int n = 0;
            // The counter rises before it is used, so the numbering starts at 1.
            foreach (string value in values) LogManager.FormatDebug(format, ++n, value);
        }
    }

    /// <summary>
    /// Keys are matched case-sensitively at the very start of a line. Each ends in its only ':', so
    /// no key is a prefix of another and the order of the tests in ApplyLine does not matter; a new
    /// key should keep that form.
    /// </summary>
    private const string KEY_SWITCH = "-upgradeswitch:";
    private const string KEY_MODE = "-upgrademode:";
    private const string KEY_CLIENT = "-clientversion:";
    private const string KEY_IP = "-serverip:";
    private const string KEY_PORT = "-serverport:";
    private const string KEY_RESOURCE_VERSION = "-resourceversion:";
    private const string KEY_RESOURCE_PATH = "-resourcepath:";
    private const string KEY_RESOURCE_URL = "-resourceurl:";
    private const string KEY_PACK = "-pack:";
    private const string KEY_FILE = "-file:";
    private const string KEY_BUNDLE = "-assetbundle:";

    // The files the client keeps for itself; the update server never writes them through the file list.
    private static readonly ImmutableArray<string> ms_StateFiles =
    [
        "Config.xml", "SystemSwitch.txt", "ChannelConfig.txt", "Server.txt", "GameConfig.txt", "ClientVersion.txt",
        "GuideProgress.txt", UpgradeManager.VERIFY_FILENAME, UpgradeManager.VERSION_FILENAME,
    ];

    /// <summary>
    /// The closing '/' limits the match to the folder itself: "Log/a.txt" is refused while
    /// "Logbook.txt" is not.
    /// </summary>
    private static readonly ImmutableArray<string> ms_StateFolders = ["Log/", "Pack/", "Patch/", "Json/", "Line/"];

    public static void Initialize() { }

    public static void Exit() { }

    /// <summary>
    /// The same name stands in ms_StateFiles, so a file record cannot claim it. Change both
    /// together.
    /// </summary>
    public static string GetClientVersionFilename() => "ClientVersion" + ".txt";

    /// <summary>
    /// True for a name that may become a cache path: relative, '/'-separated, no "..", "\" or ":", not one of the
    /// client's own state files or folders, and still under the cache folder once joined to it.
    /// </summary>
    public static bool IsAcceptableFileName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (name.Contains('\\') || name.Contains(':') || name.StartsWith('/') || name.EndsWith('/')) return false;
        // An empty part comes from a doubled slash, as in "a//b".
        if (name.Split('/').Any(part => part.Length == 0 || part == "." || part == "..")) return false;
        if (name.Any(char.IsControl)) return false;
        // The suffix is cut off so that the manifest name of a state file, such as
        // "Server.txt.manifest", is refused along with the file itself.
        string bare = name.EndsWith(".manifest", StringComparison.Ordinal) ? name[..^".manifest".Length] : name;
        if (ms_StateFiles.Any(f => string.Equals(bare, f, StringComparison.OrdinalIgnoreCase) || string.Equals(name, f, StringComparison.OrdinalIgnoreCase))) return false;
        if (ms_StateFolders.Any(f => name.StartsWith(f, StringComparison.OrdinalIgnoreCase))) return false;
        if (name.StartsWith('.') || name.EndsWith(".tmp", StringComparison.OrdinalIgnoreCase)) return false;
        return IsUnderCache(name);
    }

    internal static bool IsUnderCache(string name)
    {
        string root = Path.GetFullPath(SystemConfig.CacheFolder);
        string full = Path.GetFullPath(Path.Combine(root, name));
        // The separator is added before the prefix test so that a sibling folder does not pass:
        // with root "/data/cache", the path "/data/cache2/a" must not count as inside.
        return full.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives null only for null or empty text. Text without a known key still gives a VersionData,
    /// holding its default values.
    /// </summary>
    public static VersionData? CreateVersionData(string? versionContent)
    {
        if (string.IsNullOrEmpty(versionContent)) return null;
        string[] lines = versionContent.Split('\n');
        LogManager.Info("VersionComparer create version data: length = " + lines.Length);
        var data = new VersionData();
        foreach (string line in lines) ApplyLine(data, line);
        return data;
    }

    private static void ApplyLine(VersionData data, string line)
    {
        // Each line goes to the first key that fits, and a line that fits none is ignored. When a
        // key repeats, single values are overwritten by the later line, while addresses, ports and
        // packs add up.
        if (Value(line, KEY_SWITCH, out string value)) data.upgradeSwitch = string.Equals(value, "true", StringComparison.OrdinalIgnoreCase);
        else if (Value(line, KEY_MODE, out value)) data.upgradeMode = UpgradeManager.ConvertUpgradeMode(value);
        else if (Value(line, KEY_CLIENT, out value)) data.clientVersion = value;
        else if (Value(line, KEY_IP, out value)) data.serverIPs.Add(value);
        else if (Value(line, KEY_PORT, out value)) data.serverPorts.Add(value);
        else if (Value(line, KEY_RESOURCE_VERSION, out value))
        {
            // A value that does not parse leaves resourceVersion as it was, which is 0 unless an
            // earlier line set it.
            if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int version)) data.resourceVersion = version;
            else LogManager.Error("VersionComparer resource version is not a number: " + value);
        }
        else if (Value(line, KEY_RESOURCE_PATH, out value))
        {
            data.resourcePath = value;
            // The platform is the part before the last '_': "android_hd_12" gives "android_hd",
            // and a path without '_' is taken whole.
            int cut = value.LastIndexOf('_');
            data.platform = cut < 0 ? value : value[..cut];
        }
        else if (Value(line, KEY_RESOURCE_URL, out value)) data.resourceUrls.Add(value.EndsWith('/') ? value : value + "/");
        else if (Value(line, KEY_PACK, out value)) ApplyPack(data, value);
        else if (Value(line, KEY_FILE, out value)) ApplyFile(data, value, false);
        else if (Value(line, KEY_BUNDLE, out value)) ApplyFile(data, value, true);
    }

    private static bool Value(string line, string key, out string value)
    {
        // The out value must be set even when the key does not fit; the next test in the caller's
        // chain overwrites it.
        value = "";
        if (!line.StartsWith(key, StringComparison.Ordinal)) return false;
        value = StringConverter.ClearEndRN(line[key.Length..]);
        return true;
    }

    private static void ApplyPack(VersionData data, string value)
    {
        string[] fields = value.Split(',').Select(StringConverter.ClearEndRN).ToArray();
        // A pack record is exactly a name and an address; any other field count is skipped without
        // a log entry.
        if (fields.Length != 2) return;
        // A repeated name adds its address to the existing pack, so line order decides which
        // address FindPackUrl returns.
        if (!data.packMap.TryGetValue(fields[0], out PackData? pack)) data.packMap[fields[0]] = pack = new PackData();
        pack.urls.Add(fields[1]);
    }

    /// <summary>
    /// Fields are name, hash, size and, for a bundle, manifest size; further fields are ignored.
    /// Every check comes before the first change to data, so a rejected record leaves no trace in
    /// it. The bundle record "ui/a,9f,120,30" gives configSize 120 and manifestSize 30.
    /// </summary>
    private static void ApplyFile(VersionData data, string value, bool bundle)
    {
        string[] fields = value.Split(',').Select(StringConverter.ClearEndRN).ToArray();
        if (fields.Length < 3) return;
        if (bundle && fields.Length < 4)
        {
            LogManager.Error("VersionComparer bundle record without manifest size is rejected: " + fields[0]);
            return;
        }
        // A bundle's manifest name is checked too, because the compares later put it in deleteList
        // as a name of its own.
        if (!IsAcceptableFileName(fields[0]) || (bundle && !IsAcceptableFileName(fields[0] + ".manifest")))
        {
            LogManager.Error("VersionComparer file name is rejected: " + fields[0]);
            return;
        }
        if (!Size(fields[2], out int size) || (bundle && !Size(fields[3], out _)))
        {
            LogManager.Error("VersionComparer file size is not a number: " + fields[0]);
            return;
        }
        // Keeping only the first record for a name keeps fileList and fileMap in step, so the
        // compares visit each name once.
        if (data.fileMap.ContainsKey(fields[0]))
        {
            LogManager.Error("VersionComparer file name is repeated, the first one is kept: " + fields[0]);
            return;
        }
        var file = new FileData { isBundle = bundle, name = fields[0], hash = fields[1], configSize = size };
        // The result can be ignored because the same field already parsed in the check above.
        if (bundle) Size(fields[3], out file.manifestSize);
        data.fileList.Add(file);
        data.fileMap[file.name] = file;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "-5", "+5" and " 5" fail, as does a number above
    /// int.MaxValue. An accepted size is therefore never negative.
    /// </summary>
    private static bool Size(string text, out int size) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out size);

    /// <summary>True when the installed application's major.minor is older than the server's client version.</summary>
    public static bool CompareApplicationVersion(VersionData? data)
    {
        if (data == null) return false;
        string local = Application.Version;
        string server = data.clientVersion;
        if (string.IsNullOrEmpty(local) || string.IsNullOrEmpty(server)) return false;
        LogManager.FormatInfo("VersionComparer compare application version: local( {0} ) <=> server( {1} )", local, server);
        string[] l = local.Split('.');
        string[] s = server.Split('.');
        // Short versions are treated unevenly: a local version without a minor part counts as
        // older, while a server version without one never does.
        if (l.Length < 2) return true;
        if (s.Length < 2) return false;
        if (!Part(l[0], out int l0) || !Part(l[1], out int l1) || !Part(s[0], out int s0) || !Part(s[1], out int s1))
        {
            LogManager.FormatError("VersionComparer application version is not a number: local( {0} ) server( {1} )", local, server);
            return false;
        }
        // Parts are compared as numbers, not text, so local 1.9 is older than server 1.10. Parts
        // after the second are ignored: 1.10.5 and 1.10.7 count as equal.
        if (l0 != s0) return l0 < s0;
        return l1 < s1;
    }

    private static bool Part(string text, out int value) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// At least one dot is needed: "1.2" and "1.2.3" match, "1" and "1.2." do not.
    /// </summary>
    [GeneratedRegex(@"^\d+(\.\d+)+$", RegexOptions.CultureInvariant)]
    private static partial Regex ClientVersionPattern();

    /// <summary>True for decimal parts separated by '.': the only form a file name may be made from.</summary>
    public static bool IsPlainVersion(string? version) => version != null && ClientVersionPattern().IsMatch(version);

    /// <summary>
    /// Checks the cache against the local version data and fills that data's own lists. True means
    /// the compare ran, not that the files match; false means the cache scan was not filled. The
    /// lists are not cleared first, so a second call on the same data adds its entries again.
    /// </summary>
    public static bool CompareLocalFileSize(VersionData localData)
    {
        if (!LocalCacheManager.IsFilled())
        {
            LogManager.Error("VersionComparer compare local data file cache manager has not filled!");
            return false;
        }
        if (localData.fileList.Count == 0)
        {
            LogManager.Warning("VersionComparer compare local data file count is zero...");
            return true;
        }
        foreach (FileData file in localData.fileList)
        {
            // A file missing from the cache only needs fetching, so it goes to updateList without
            // a delete entry.
            if (!LocalCacheManager.FindCacheFile(file.name, out string hash, out file.fileSize))
            {
                localData.updateList.Add(file);
                continue;
            }
            if (file.fileSize != file.configSize || hash != file.hash) MarkChanged(localData, file);
        }
        return true;
    }

    private static void MarkChanged(VersionData data, FileData file)
    {
        data.deleteList.Add(file.name);
        if (file.isBundle) data.deleteList.Add(file.name + ".manifest");
        data.updateList.Add(file);
    }

    /// <summary>
    /// Works in two passes. The first strips localData.fileMap down to the files the cache really
    /// holds as described; the second compares the server's list with what is left. Results go to
    /// serverData's lists, and localData.fileMap stays reduced afterwards. The return value means
    /// the same as in CompareLocalFileSize.
    /// </summary>
    public static bool CompareData(VersionData localData, VersionData serverData)
    {
        if (!LocalCacheManager.IsFilled())
        {
            LogManager.Error("VersionComparer compare local and server data cache manager has not filled!");
            return false;
        }
        if (localData.fileList.Count == 0) LogManager.Warning("VersionComparer compare local data file count is zero...");
        foreach (FileData file in localData.fileList)
        {
            if (!LocalCacheManager.FindCacheFile(file.name, out string hash, out int size))
            {
                // Without its entry the file counts as absent in the second pass, so it is fetched
                // if the server still lists it.
                localData.fileMap.Remove(file.name);
            }
            else if (size != file.configSize || hash != file.hash)
            {
                // The damaged copy is marked for deletion here, even if the server no longer lists
                // it. Removing the map entry then sends the second pass down its "not found"
                // branch, which adds no second delete entry.
                serverData.deleteList.Add(file.name);
                if (file.isBundle) serverData.deleteList.Add(file.name + ".manifest");
                localData.fileMap.Remove(file.name);
            }
        }
        // Called before the empty-list check below, so it also runs when the server lists no
        // files.
        LocalCacheManager.FindDeleteFiles(serverData);
        if (serverData.fileList.Count == 0)
        {
            LogManager.Warning("VersionComparer compare server data file count is zero...");
            return true;
        }
        foreach (FileData file in serverData.fileList)
        {
            // A name with no valid local copy is only fetched. One whose hash or size differs
            // between the two lists is deleted and fetched, and one that agrees in both enters
            // neither list here.
            if (!localData.fileMap.TryGetValue(file.name, out FileData? old)) serverData.updateList.Add(file);
            else if (old.hash != file.hash || old.configSize != file.configSize) MarkChanged(serverData, file);
        }
        return true;
    }

    public static void DetachDataToServerInfoFile(VersionData data)
    {
        string text = LocalCacheManager.ServerInfoText(data.serverIPs, data.serverPorts);
        FileUtils.SaveFile(SystemConfig.ServerFile, text);
        LogManager.Debug("VersionComparer detach server info file:\n" + text);
    }

    public static void DetachDataToVersionInfoFile(VersionData data)
    {
        // The folder and name are joined by plain concatenation, so CacheFolder has to end with a
        // separator for the file to land inside it.
        FileUtils.SaveFile(SystemConfig.CacheFolder + GetClientVersionFilename(), data.clientVersion);
        LogManager.Info("VersionComparer detach version info file: v_" + data.clientVersion);
    }

}
