/*
 * Keeps one GameConfigData record, read from JSON at the first use of data and shared from then
 * on. Load takes the cache file if it exists; otherwise it parses the built-in copy and writes
 * that to the cache. Text that is not valid JSON, or holds no record, gives a record with default
 * values. Changes to the record reach the disk only through SaveCache or Save.
 */
using Newtonsoft.Json;
using QKg;

/// <summary>The developer flag: GameConfig.txt in the cache folder, from the built-in copy on a first run.</summary>
public static class GameConfig
{
    static GameConfig() => StaticResets.Join(typeof(GameConfig), ResetForTests);

    public const string fileName = "GameConfig.txt";
    public const string configPath = "/NoBundle/Resources/Config/";

    private static GameConfigData? ms_Data;

    public static string path => SystemConfig.CacheFolder + fileName;

    public static GameConfigData data
    {
        get => ms_Data ??= Load();
        // Null puts a default record in place; it does not cause a new read.
        set => ms_Data = value ?? new GameConfigData();
    }

    public static void SaveCache() => FileUtils.SaveFile(path, JsonConvert.SerializeObject(data, Formatting.None));

    public static void Save()
    {
        string dataFolder = AppContext.BaseDirectory.Replace('\\', '/').TrimEnd('/');
        FileUtils.SaveFile(dataFolder + configPath + fileName, JsonConvert.SerializeObject(data, Formatting.None));
        SaveCache();
    }

    /// <summary>Test hook: read again at the next use.</summary>
    internal static void ResetForTests() => ms_Data = null;

    private static GameConfigData Load()
    {
        if (!File.Exists(path))
        {
            // Assigned before SaveCache, which reads data: with the field still null the getter
            // would enter Load again, and with the file still missing that would never end.
            ms_Data = Parse(FileUtils.LoadResource(SystemConfig.RESOURCES_CONFIG_FOLDER + "GameConfig"));
            SaveCache();
            return ms_Data;
        }
        // An unreadable cache copy gives the built-in values and is not overwritten.
        if (!FileUtils.TryLoadFile(path, out string text)) return Parse(FileUtils.LoadResource(SystemConfig.RESOURCES_CONFIG_FOLDER + "GameConfig"));
        return Parse(text);
    }

    private static GameConfigData Parse(string text)
    {
        try
        {
            return JsonConvert.DeserializeObject<GameConfigData>(text) ?? new GameConfigData();
        }
        catch (JsonException e)
        {
            LogManager.Except(e, "GameConfig text is not valid: " + path);
            return new GameConfigData();
        }
    }
}
