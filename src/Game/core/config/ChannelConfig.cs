/*
 * Resolves the channel name from a "CurrentChannel:" text line and keeps it in one static field.
 * The first read of the name loads it: the cache copy comes first, and the built-in resource
 * serves when that file is absent or unreadable. A cache copy is written by Initialize only in the
 * absent case. SetCurrentChannel changes memory alone, so SaveCache or Exit must follow for the
 * name to outlast the run. GetOriginalChannel passes over field and cache and parses the built-in
 * text.
 */
namespace QKg;

/// <summary>The distribution channel of ChannelConfig.txt.</summary>
public static class ChannelConfig
{
    static ChannelConfig() => StaticResets.Join(typeof(ChannelConfig), ResetForTests);

    public const string NONE = "None";
    public const string HUAWEI = "Huawei";
    public const string MI = "Mi";
    public const string VIVO = "Vivo";
    public const string WINDOWS = "Windows";
    public const string APPLE = "Apple";

    private const string ms_ConfigFile = "ChannelConfig";
    private const string ChannelKey = "CurrentChannel:";

    private static string? ms_CurrentName;

    public static string? GetCurrentChannel() => GetCurrentName();

    public static string? GetCurrentName()
    {
        // Null marks "not loaded". If the text held no channel line the field is still null, and
        // the next call loads again.
        if (ms_CurrentName == null) Initialize();
        return ms_CurrentName;
    }

    public static void Initialize()
    {
        if (Load()) SaveCache();
    }

    /// <summary>
    /// True says that no cache file exists and the built-in text was applied, which tells
    /// Initialize to write one; it does not report success.
    /// </summary>
    public static bool Load()
    {
        LogManager.Debug("-----ChannelConfig load channel file-----");
        string cache = CacheFile;
        if (File.Exists(cache))
        {
            // An unreadable cache copy gives the built-in channel and is not overwritten.
            if (!FileUtils.TryLoadFile(cache, out string text))
            {
                Apply(BuiltinText());
                return false;
            }
            Apply(text);
            LogManager.FormatInfo("ChannelConfig load cache channel file( {0} )", cache);
            return false;
        }
        Apply(BuiltinText());
        LogManager.Info("ChannelConfig load resources channel file.");
        return true;
    }

    public static void SetCurrentChannel(string? name)
    {
        if (string.IsNullOrEmpty(name)) return;
        ms_CurrentName = name;
    }

    public static void ResetNoneChannel() => SetCurrentChannel(NONE);

    public static bool IsNoneChannel() => GetCurrentName() == NONE;

    public static void SaveCache() => SaveTo(CacheFile);

    public static void SaveResources() =>
        SaveTo(SystemConfig.InfoFolder + SystemConfig.RESOURCES_CONFIG_FOLDER + ms_ConfigFile + SystemConfig.DATA_TEXT_EXTENSION);

    public static void Exit() => SaveCache();

    public static string GetConfigFilename() => ms_ConfigFile + SystemConfig.DATA_TEXT_EXTENSION;

    public static string GetOriginalChannel()
    {
        foreach (var line in BuiltinText().Split('\n'))
        {
            if (line.StartsWith(ChannelKey, StringComparison.Ordinal)) return ChannelOf(line);
        }
        return NONE;
    }

    public static string ConvertControlTag(string? channel) => channel switch
    {
        HUAWEI => "huawei_",
        MI => "mi_",
        VIVO => "vivo_",
        _ => "",
    };

    /// <summary>
    /// Built from the built-in channel, so neither the cache copy nor SetCurrentChannel alters the
    /// tag.
    /// </summary>
    public static string GetChannelControlTag() => ConvertControlTag(GetOriginalChannel());

    /// <summary>Test hook: nothing loaded.</summary>
    internal static void ResetForTests() => ms_CurrentName = null;

    private static string CacheFile => SystemConfig.CacheFolder + GetConfigFilename();

    private static string BuiltinText() => FileUtils.LoadResource(SystemConfig.RESOURCES_CONFIG_FOLDER + ms_ConfigFile);

    private static void Apply(string text)
    {
        // The loop runs to the end, so the last of several channel lines wins; without one the
        // earlier name stays.
        foreach (var line in (text ?? "").Split('\n'))
        {
            if (line.StartsWith(ChannelKey, StringComparison.Ordinal)) ms_CurrentName = ChannelOf(line);
        }
    }

    /// <summary>
    /// Splitting at '\n' leaves the '\r' of Windows line ends: "CurrentChannel:Mi\r" gives "Mi".
    /// </summary>
    private static string ChannelOf(string line) => line[ChannelKey.Length..].TrimEnd('\r', '\n');

    private static void SaveTo(string path)
    {
        // With no channel loaded the text would name none; keep what the file holds.
        if (ms_CurrentName == null) return;
        FileUtils.SaveFile(path, ChannelKey + ms_CurrentName);
        LogManager.Info("ChannelConfig save file: " + path);
    }
}
