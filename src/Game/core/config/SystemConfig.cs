/*
 * Gathers folders, the settings record, server addresses and the client version behind static
 * members. The folder paths come from SystemFolders, with the cache field of ModeResFolder kept
 * here. Initialize reads the folders, forgets the server addresses, cleans up temporary files and
 * loads Config.xml; a file that yields no record is replaced with the settings in memory. The
 * server file is read later, at the first address lookup. SettingsFile and ClientVersionText must
 * be assigned before anything uses them, since their getters throw until then.
 */
namespace QKg;

/// <summary>Folders of this platform, the settings record, the server-address file and the client version.</summary>
public static class SystemConfig
{
    static SystemConfig() => StaticResets.Join(typeof(SystemConfig), ForgetValues);

    public const string NAMESPACE = "QKg";
    public const string APPLICATION_FOLDER = SystemFolders.APPLICATION_FOLDER;
    public const string MANIFEST_FILENAME = "abManifest";
    public const string BUNDLE_HEAD = "file://";
    public const string BUNDLE_EXTENSION = "";
    public const string BUNDLE_DETAIL_EXTENSION = ".manifest";
    public const string BUNDLE_TEMP_FOLDER = "Assets/TempBundle/";
    public const string RES_BUNDLE_FOLDER = SystemFolders.RES_BUNDLE_FOLDER;
    public const string RES_NOBUNDLE_FOLDER = SystemFolders.RES_NOBUNDLE_FOLDER;
    public const string EDITOR_LUA_FOLDER = "LuaScripts/";
    public const string BUILD_LUA_FOLDER = "LuaScripts/";
    public const string EDITOR_LUA_EXTENSION = ".lua";
    public const string BUILD_LUA_EXTENSION = ".bytes";
    public const string RESOURCES_CONFIG_FOLDER = "Config/";
    public const string RESOURCES_DATA_FOLDER = "Data/";
    public const string DATA_XML_FOLDER = "Data/Xml/";
    public const string DATA_BEHAVIOR_FOLDER = "Data/Behavior/";
    public const string DATA_BINARY_EXTENSION = ".bytes";
    public const string DATA_TEXT_EXTENSION = ".txt";
    public const string DATA_XML_EXTENSION = ".xml";
    public const string DATA_TEMPLATE_EXTENSION = ".template";
    public const string SCENE_EXTENSION = ".json";
    public const string DATA_TEX_TRANSPARENT_EXTENSION = ".png";
    public const string DATA_TEX_OPAQUE_EXTENSION = ".jpg";
    public const string LAYER_ROOT_NAME = "Root";
    public const string LAYER_UI_NAME = "UILayer";
    public const string LAYER_WORLD_NAME = "WorldLayer";
    public const string UI_EVENTSYSTEM_NAME = "EventSystem";

    /// <summary>The desktop's own folder name under the per-user data folder.</summary>
    public const string APP_DATA_FOLDER_NAME = SystemFolders.APP_DATA_FOLDER_NAME;

    public static readonly string ManifestBinary = BUNDLE_TEMP_FOLDER + MANIFEST_FILENAME + DATA_BINARY_EXTENSION;
    public static readonly string ManifestXml = BUNDLE_TEMP_FOLDER + MANIFEST_FILENAME + DATA_XML_EXTENSION;

    private static string? ms_ModeResFolder;

    /// <summary>
    /// True while the server file is still to be read; it drops at the first attempt, whether or
    /// not that succeeds.
    /// </summary>
    private static bool ms_LoadServerInfo = true;
    private static string? ms_ClientVersion;
    private static LocalSetting? ms_Setting;
    /// <summary>
    /// Keys are held in lower case, because the loader and the lookups both lower them. That is why
    /// an ordinal comparer still gives a search that ignores case.
    /// </summary>
    private static readonly Dictionary<string, string> ms_ServerIPMap = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, int> ms_ServerPortMap = new(StringComparer.Ordinal);

    /// <summary>Sets the persistent folder (the cache folder lies in it); call before the first folder is read.</summary>
    public static void OverrideCacheRoot(string directory)
    {
        SystemFolders.OverrideRoot(directory);
        // This cache field lies outside SystemFolders, so a change of root has to reset it here.
        Volatile.Write(ref ms_ModeResFolder, null);
    }

    /// <summary>The per-user root the cache folder lies in (the override, or the platform's default).</summary>
    public static string PersistentDataFolder => PersistentFolder;

    public static string ConfigFile => CacheFolder + "Config" + DATA_XML_EXTENSION;
    public static string ServerFile => CacheFolder + "Server" + DATA_TEXT_EXTENSION;

    public static string ApplicationFolder => SystemFolders.ApplicationFolder;
    public static string ProjectFolder => SystemFolders.ProjectFolder;
    public static string CacheFolder => SystemFolders.CacheFolder;
    public static string BundleFolder => SystemFolders.BundleFolder;
    public static string BundleResFolder => SystemFolders.BundleResFolder;
    public static string NoBundleResFolder => SystemFolders.NoBundleResFolder;
    /// <summary>
    /// The bundle resource folder in release mode, otherwise an empty string. Working it out asks
    /// SystemSwitch, whose first use reads the switch file from CacheFolder, so the root must be
    /// settled by then.
    /// </summary>
    public static string ModeResFolder => SystemFolders.Folder(ref ms_ModeResFolder, () => SystemSwitch.ReleaseMode ? BundleResFolder : "");
    public static string InfoFolder => SystemFolders.InfoFolder;

    public static LocalSetting Setting
    {
        // Made on demand, so a reader gets the defaults even before Initialize has run.
        get => ms_Setting ??= new LocalSetting();
        set => ms_Setting = value;
    }

    private static string PersistentFolder => SystemFolders.PersistentFolder;

    public static bool Initialize()
    {
        // The values are dropped because only the effect of the getters is wanted: reading
        // ModeResFolder, for one, can set off the first load of the switches.
        _ = ApplicationFolder;
        _ = ProjectFolder;
        _ = CacheFolder;
        _ = BundleFolder;
        _ = BundleResFolder;
        _ = NoBundleResFolder;
        _ = ModeResFolder;
        _ = InfoFolder;

        // Both maps and the flag are reset together, so a second Initialize makes the next lookup
        // read the server file afresh without entries left from the old one.
        ms_ServerIPMap.Clear();
        ms_ServerPortMap.Clear();
        ms_LoadServerInfo = true;
        FileUtils.CleanTemporaryFiles(PersistentFolder);
        try
        {
            LoadConfig();
            return true;
        }
        catch (Exception e)
        {
            // LoadConfig deals with a failed read itself, so what arrives here is chiefly a
            // failure to write the defaults, or a SettingsFile that was not assigned. The caller
            // gets false, and Setting can still be read.
            LogManager.Except(e);
            return false;
        }
    }

    public static void Quit() => SaveConfig();

    public static void SaveConfig()
    {
        // The format takes a list, so the single record is wrapped in one; LoadConfig takes it
        // back from the first place.
        SettingsFile.Save(ConfigFile, new List<LocalSetting> { Setting });
    }

    /// <summary>
    /// Case does not matter in the key, and null counts as an empty key. A key that is not found is
    /// logged and gives an empty string, so callers have to test for that.
    /// </summary>
    public static string GetServerIP(string key)
    {
        LoadServerInfo();
        string lower = (key ?? "").ToLowerInvariant();
        if (ms_ServerIPMap.TryGetValue(lower, out var ip)) return ip;
        LogManager.FormatError("SystemConfig in the file( {0} ) is not found the server ip: key={1}", ServerFile, lower);
        return "";
    }

    /// <summary>
    /// 0 stands for "not found". It can't be confused with an entry, since the loader stores only
    /// ports from 1 to 65535.
    /// </summary>
    public static int GetServerPort(string key)
    {
        LoadServerInfo();
        string lower = (key ?? "").ToLowerInvariant();
        if (ms_ServerPortMap.TryGetValue(lower, out var port)) return port;
        LogManager.FormatError("SystemConfig in the file( {0} ) is not found the server port: key={1}", ServerFile, lower);
        return 0;
    }

    private static Func<string>? ms_ClientVersionText;
    private static ISettingsFile? ms_SettingsFile;

    /// <summary>The client version file's text (cache copy first); the update layer knows its name and hands it down at boot.</summary>
    public static Func<string> ClientVersionText
    {
        get => ms_ClientVersionText ?? throw new InvalidOperationException("SystemConfig has no client version source yet: the boot wiring did not run.");
        set => ms_ClientVersionText = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The format of Config.xml; the data layer's parser is above this one and hands it down at boot.</summary>
    public static ISettingsFile SettingsFile
    {
        get => ms_SettingsFile ?? throw new InvalidOperationException("SystemConfig has no settings format yet: the boot wiring did not run.");
        set => ms_SettingsFile = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string GetClientVersion()
    {
        // Only text that is not empty is kept. An empty answer goes back to the caller and the
        // source is asked again next time, so a version that turns up later is still found. Once
        // kept, the version stays until ForgetValues.
        if (string.IsNullOrEmpty(ms_ClientVersion))
        {
            string text = ClientVersionText();
            if (!string.IsNullOrEmpty(text)) ms_ClientVersion = text;
            return text;
        }
        return ms_ClientVersion;
    }

    public static void AddListeners()
    {
    }

    public static void RemoveListeners()
    {
    }

    /// <summary>Test hook: forget every cached folder, value and record.</summary>
    internal static void ResetForTests(string persistentRoot)
    {
        OverrideCacheRoot(persistentRoot);
        ForgetValues();
    }

    // The root is the program's choice and stays.
    private static void ForgetValues()
    {
        // The version source and the settings format stay as well: they are handed in from
        // outside, and nothing in this class could make them again.
        Volatile.Write(ref ms_ModeResFolder, null);
        ms_Setting = null;
        ms_ClientVersion = null;
        ms_LoadServerInfo = true;
        ms_ServerIPMap.Clear();
        ms_ServerPortMap.Clear();
    }

    /// <summary>
    /// Ends with a usable Setting in each case that returns: the first record of the file, or the
    /// record in memory, which is then saved as the new file.
    /// </summary>
    private static void LoadConfig()
    {
        List<LocalSetting> list;
        try
        {
            list = SettingsFile.Load(ConfigFile);
        }
        catch (Exception e)
        {
            LogManager.Except(e);
            // Must come before InitConfig, which saves over this same path; in the other order the
            // unreadable content would be lost.
            KeepUnreadable(ConfigFile);
            InitConfig();
            return;
        }
        if (list.Count == 0)
        {
            // A file there that gave no record is kept for its owner to look at.
            if (File.Exists(ConfigFile) && new FileInfo(ConfigFile).Length > 0) KeepUnreadable(ConfigFile);
            InitConfig();
            return;
        }
        // Further records are ignored, and they vanish from the file at the next SaveConfig, which
        // writes one record.
        Setting = list[0];
    }

    // The old file is not deleted first: the save replaces it in one step, so a failed write keeps it.
    private static void InitConfig() => SaveConfig();

    /// <summary>Copies a settings file that cannot be read to name + ".bad" before the defaults replace it.</summary>
    private static void KeepUnreadable(string path)
    {
        string bad = path + ".bad";
        try
        {
            // The last argument allows overwriting, so an older ".bad" copy gives way to the
            // newest one instead of making the copy fail.
            File.Copy(path, bad, true);
            LogManager.FormatError("SystemConfig cannot read( {0} ): kept it as( {1} ), the defaults replace it", path, bad);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy that fails for these reasons is logged and goes no further, so the caller
            // still writes the defaults.
            LogManager.FormatError("SystemConfig cannot read( {0} ) nor keep it as( {1} ): {2}", path, bad, e.Message);
        }
    }

    private static void LoadServerInfo()
    {
        if (!ms_LoadServerInfo) return;
        // Cleared before the read, so a missing or failing file is tried and logged once and not
        // again at each lookup. Initialize and ForgetValues set it again.
        ms_LoadServerInfo = false;
        string path = ServerFile;
        if (!File.Exists(path))
        {
            LogManager.Error("SystemConfig load server info file not found: " + path);
            return;
        }
        string text;
        try
        {
            text = FileUtils.LoadFile(path);
        }
        catch (Exception e)
        {
            LogManager.Except(e);
            return;
        }
        foreach (var raw in text.Split('\n'))
        {
            if (raw.Length == 0) continue;
            // Lowers the value along with the key; host names do not depend on case, so an address
            // still works.
            string line = raw.ToLowerInvariant();
            string[] parts = line.Split(':');
            // Takes lines with exactly one colon. Blank lines and plain text have too few parts; a
            // host written together with its port, or an IPv6 address, has too many. These are
            // skipped without a log entry.
            if (parts.Length != 2) continue;
            string k = parts[0].Trim();
            string v = parts[1].Trim();
            // The start of the line picks the map: "ServerPortGame:9000" is stored as port 9000
            // under "serverportgame", while a pair with another start is stored as address text.
            if (line.StartsWith("serverport", StringComparison.Ordinal))
            {
                // The invariant culture keeps the result independent of the machine's language. A
                // sign is allowed, so "-1" parses and is then stopped by the range check.
                if (!int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int port))
                {
                    LogManager.FormatError("SystemConfig server port is not a number: {0}->{1}", k, v);
                    continue;
                }
                if (port < 1 || port > 65535)
                {
                    LogManager.FormatError("SystemConfig server port is outside 1-65535: {0}->{1}", k, v);
                    continue;
                }
                // The indexer replaces an earlier entry, so the last of several lines with one key
                // wins; Add would throw on the second.
                ms_ServerPortMap[k] = port;
                LogManager.FormatInfo("SystemConfig load server port: {0}->{1}", k, port);
            }
            else
            {
                ms_ServerIPMap[k] = v;
                LogManager.FormatInfo("SystemConfig load server ip: {0}->{1}", k, v);
            }
        }
    }
}
