/*
 * Holds the boot switches in static fields filled from "key:value" lines. The property getters and
 * the setters first call Ensure, which runs Initialize once: Load applies the cache file or, if
 * there is none, the built-in text, and in that second case the result is saved as the cache copy.
 * Setters change memory alone, except ShowAllLog and HideNoErrorLog, which also save; after the
 * others Save or Quit must follow for the change to last. PeekLocalMode and GetOriginalUpgradeMode
 * parse the text themselves and leave the fields alone.
 */
namespace QKg;

/// <summary>The start-up switches of SystemSwitch.txt: a cache copy wins over the built-in one.</summary>
public static class SystemSwitch
{
    static SystemSwitch() => StaticResets.Join(typeof(SystemSwitch), ResetForTests);

    private const string ms_SwitchFile = "SystemSwitch";
    private const string ms_Extension = ".txt";

    private const string KeyRelease = "ReleaseMode:";
    private const string KeyLocal = "LocalMode:";
    private const string KeyShowRes = "ShowResourceInfo:";
    private const string KeyBundleOrRes = "BundleOrResource:";
    private const string KeyAutoPack = "AutoUpgradePack:";
    private const string KeyLogMode = "LogMode:";
    private const string KeyUpgradeMode = "UpgradeMode:";

    /// <summary>
    /// Not a line of the file: it comes from whether a cache copy was there at load time, and
    /// FirstOn or FirstOff changes it for this run only.
    /// </summary>
    private static bool ms_FirstSign;
    /// <summary>
    /// These starting values count whenever the text lacks a switch, because Apply sets only what
    /// it finds.
    /// </summary>
    private static bool ms_ReleaseMode = true;
    private static bool ms_LocalMode;
    private static bool ms_ShowResInfo;
    private static bool ms_BundleOrRes;
    private static bool ms_AutoPack;
    private static LogHideMode ms_HideLog = LogHideMode.Info;
    private static UpgradeMode ms_UpgradeMode = UpgradeMode.Test;

    private static bool ms_Initialized;

    public static bool FirstGame { get { Ensure(); return ms_FirstSign; } }
    public static bool ReleaseMode { get { Ensure(); return ms_ReleaseMode; } }
    public static bool LocalMode { get { Ensure(); return ms_LocalMode; } }
    public static bool ShowResInfo { get { Ensure(); return ms_ShowResInfo; } }
    public static bool BundleOrResourceMode { get { Ensure(); return ms_BundleOrRes; } }
    public static bool AutoUpgradePack { get { Ensure(); return ms_AutoPack; } }
    public static LogHideMode LogHideMode { get { Ensure(); return ms_HideLog; } }
    public static UpgradeMode UpgradeMode { get { Ensure(); return ms_UpgradeMode; } }

    public static void Initialize()
    {
        ms_FirstSign = Load();
        // Creates the cache copy, so Load finds it at the next start and FirstGame is then false.
        if (ms_FirstSign) Save();
    }

    /// <summary>
    /// True only when no cache file exists. An unreadable one gives false, which keeps Initialize
    /// from saving over it.
    /// </summary>
    public static bool Load()
    {
        LogManager.Debug("-----SystemSwitch load switch file-----");
        string cache = GetCacheSwitchFilename();
        if (File.Exists(cache))
        {
            if (!FileUtils.TryLoadFile(cache, out string text))
            {
                // An unreadable cache copy must not stop the boot; it is not overwritten as on a first run.
                Apply(BuiltinText());
                return false;
            }
            // The two texts are not merged: a key missing from the cache copy keeps its field
            // value and is not looked up in the built-in text.
            Apply(text);
            LogManager.FormatInfo("SystemSwitch load cache switch file( {0} )", cache);
            return false;
        }
        Apply(BuiltinText());
        LogManager.Info("SystemSwitch load resources switch file.");
        return true;
    }

    /// <summary>
    /// Writes the fields as they stand and does not call Ensure, so the switches must have been
    /// loaded before, as any getter or setter does.
    /// </summary>
    public static void Save()
    {
        string path = GetCacheSwitchFilename();
        FileUtils.SaveFile(path, ToText());
        LogManager.Info("SystemSwitch save switch file( " + path + " )");
    }

    public static void SaveSwitch() => Save();
    public static void Quit() => Save();

    public static string GetSwitchFilename() => ms_SwitchFile + ms_Extension;
    public static string GetCacheSwitchFilename() => SystemConfig.CacheFolder + GetSwitchFilename();

    public static void FirstOn() { Ensure(); ms_FirstSign = true; }
    public static void FirstOff() { Ensure(); ms_FirstSign = false; }
    public static void ReleaseOn() { Ensure(); ms_ReleaseMode = true; }
    public static void ReleaseOff() { Ensure(); ms_ReleaseMode = false; }
    public static void LocalOn() { Ensure(); ms_LocalMode = true; }
    public static void LocalOff() { Ensure(); ms_LocalMode = false; }
    public static void AutoPackOn() { Ensure(); ms_AutoPack = true; }
    public static void AutoPackOff() { Ensure(); ms_AutoPack = false; }
    public static void BundleOrResourceOn() { Ensure(); ms_BundleOrRes = true; }
    public static void BundleOrResourceOff() { Ensure(); ms_BundleOrRes = false; }

    public static void SwitchUpgradeMode(UpgradeMode mode) { Ensure(); ms_UpgradeMode = mode; }
    public static void SwitchProgram() => SwitchUpgradeMode(UpgradeMode.Program);
    public static void SwitchTest() => SwitchUpgradeMode(UpgradeMode.Test);
    public static void SwitchMiddle() => SwitchUpgradeMode(UpgradeMode.Middle);
    public static void SwitchOnline() => SwitchUpgradeMode(UpgradeMode.Online);

    public static void ShowDebugLog() { Ensure(); ms_HideLog = LogHideMode.None; }
    public static void ShowResourceLog() { Ensure(); ms_ShowResInfo = true; }

    public static void ShowAllLog()
    {
        // Both calls change only fields; the single Save after them writes the two changes
        // together.
        ShowDebugLog();
        ShowResourceLog();
        Save();
    }

    public static void HideNoErrorLog()
    {
        Ensure();
        ms_ShowResInfo = false;
        ms_HideLog = LogHideMode.Warning;
        Save();
    }

    /// <summary>
    /// Null, empty or unknown text gives Middle, although the field itself starts as Test. So
    /// "UpgradeMode:abc" selects Middle, while a text without that line leaves Test.
    /// </summary>
    public static UpgradeMode ConvertUpgradeMode(string? text) => (text ?? "").Trim().ToLowerInvariant() switch
    {
        "program" => UpgradeMode.Program,
        "test" => UpgradeMode.Test,
        "online" => UpgradeMode.Online,
        _ => UpgradeMode.Middle,
    };

    /// <summary>
    /// Save writes these words and the text overload reads them back, so a new mode needs the same
    /// word in both; otherwise it comes back as Middle.
    /// </summary>
    public static string ConvertUpgradeMode(UpgradeMode mode) => mode switch
    {
        UpgradeMode.Program => "program",
        UpgradeMode.Test => "test",
        UpgradeMode.Online => "online",
        _ => "middle",
    };

    /// <summary>
    /// Whether the switch file the boot will read (the cache copy, else the built-in one) sets local mode; reads
    /// without loading, saving or logging anything, for the program before its first frame.
    /// </summary>
    public static bool PeekLocalMode()
    {
        string cache = GetCacheSwitchFilename();
        // Follows the order of Load, an unreadable cache copy counting as none, so that the answer
        // agrees with what the boot will apply.
        string text = File.Exists(cache) && FileUtils.TryLoadFile(cache, out string cached) ? cached : BuiltinText();
        // False matches the field's starting value when no line names the switch; with several
        // lines the last one wins, as in Apply.
        bool local = false;
        foreach (var raw in (text ?? "").Split('\n'))
            if (Match(raw.Trim().ToLowerInvariant(), KeyLocal, out var v)) local = ParseBool(v);
        return local;
    }

    public static bool IsOnlineMode() => UpgradeMode == UpgradeMode.Online;
    public static bool IsMiddleMode() => UpgradeMode == UpgradeMode.Middle;

    public static UpgradeMode GetOriginalUpgradeMode()
    {
        // In lower case because the lines are lowered before the test; it has to stay the same
        // word as KeyUpgradeMode.
        const string key = "upgrademode:";
        foreach (var raw in BuiltinText().Split('\n'))
        {
            string line = raw.Trim().ToLowerInvariant();
            // Stops at the first matching line, and a mode saved in the cache copy plays no part.
            if (line.StartsWith(key, StringComparison.Ordinal))
                return ConvertUpgradeMode(line.Replace(key, "").Trim());
        }
        return UpgradeMode.Middle;
    }

    public static void Log()
    {
        Ensure();
        LogManager.FormatInfo(
            "SystemSwitch: FirstGame={0} ReleaseMode={1} LocalMode={2} ShowResInfo={3} BOrRMode={4} AutoPack={5} LogMode={6} UpgradeMode={7}",
            Bool(ms_FirstSign), Bool(ms_ReleaseMode), Bool(ms_LocalMode), Bool(ms_ShowResInfo), Bool(ms_BundleOrRes), Bool(ms_AutoPack),
            LogManager.ConvertHideMode(ms_HideLog), ConvertUpgradeMode(ms_UpgradeMode));
    }

    /// <summary>Test hook: defaults again, loaded at the next use.</summary>
    internal static void ResetForTests()
    {
        // With this flag down the next getter or setter loads again. The values below repeat the
        // field initialisers, so a new default has to be entered in both places.
        ms_Initialized = false;
        ms_FirstSign = false;
        ms_ReleaseMode = true;
        ms_LocalMode = false;
        ms_ShowResInfo = false;
        ms_BundleOrRes = false;
        ms_AutoPack = false;
        ms_HideLog = LogHideMode.Info;
        ms_UpgradeMode = UpgradeMode.Test;
    }

    private static void Ensure()
    {
        if (ms_Initialized) return;
        // Set first: loading logs, and the logger asks for the upgrade mode.
        ms_Initialized = true;
        Initialize();
    }

    private static string BuiltinText() => FileUtils.LoadResource(SystemConfig.RESOURCES_CONFIG_FOLDER + ms_SwitchFile);

    private static void Apply(string text)
    {
        foreach (var raw in (text ?? "").Split('\n'))
        {
            // Trimming removes the '\r' of Windows line ends and lowering makes the file
            // indifferent to case: " ReleaseMode: Yes\r" becomes "releasemode: yes", Match yields
            // "yes", and the switch is on. Lines that fit no key are ignored.
            string line = raw.Trim().ToLowerInvariant();
            if (Match(line, KeyRelease, out var v)) ms_ReleaseMode = ParseBool(v);
            else if (Match(line, KeyLocal, out v)) ms_LocalMode = ParseBool(v);
            else if (Match(line, KeyShowRes, out v)) ms_ShowResInfo = ParseBool(v);
            else if (Match(line, KeyBundleOrRes, out v)) ms_BundleOrRes = ParseBool(v);
            else if (Match(line, KeyAutoPack, out v)) ms_AutoPack = ParseBool(v);
            else if (Match(line, KeyLogMode, out v)) ms_HideLog = LogManager.ConvertHideMode(v);
            else if (Match(line, KeyUpgradeMode, out v)) ms_UpgradeMode = ConvertUpgradeMode(v);
        }
    }

    private static bool Match(string line, string key, out string value)
    {
        // Only the key is lowered here; the caller must pass a line already trimmed and lowered,
        // or nothing matches.
        string lower = key.ToLowerInvariant();
        if (!line.StartsWith(lower, StringComparison.Ordinal))
        {
            value = "";
            return false;
        }
        // Can be empty: "localmode:" matches with an empty value, which ParseBool reads as false.
        value = line.Replace(lower, "").Trim();
        return true;
    }

    /// <summary>
    /// Relies on the lowered, trimmed value from Match; any other word, such as "on", turns the
    /// switch off.
    /// </summary>
    private static bool ParseBool(string value) => value is "true" or "yes" or "1";

    private static string Bool(bool b) => b ? "True" : "False";

    /// <summary>
    /// A new switch needs its line here as well as in Apply, or its value is lost at the next
    /// start. FirstGame is left out because Load works it out from the file's presence.
    /// </summary>
    private static string ToText() => string.Join("\n",
        KeyRelease + Lower(ms_ReleaseMode),
        KeyLocal + Lower(ms_LocalMode),
        KeyShowRes + Lower(ms_ShowResInfo),
        KeyBundleOrRes + Lower(ms_BundleOrRes),
        KeyAutoPack + Lower(ms_AutoPack),
        KeyLogMode + LogManager.ConvertHideMode(ms_HideLog),
        KeyUpgradeMode + ConvertUpgradeMode(ms_UpgradeMode));

    private static string Lower(bool b) => b ? "true" : "false";
}
