using Newtonsoft.Json;

namespace Platform.Host;

/// <summary>
/// Small persisted key/value settings of the player (texts and ints). Kept in memory; when <see cref="FilePath"/> is set,
/// loaded from that JSON file and written back (temp file, then replace) after each change. Main thread only.
/// </summary>
public static class Preferences
{
    private static readonly Dictionary<string, string> s_Values = new(StringComparer.Ordinal);
    private static string? s_FilePath;

    /// <summary>The file the settings live in; none keeps them in memory only. Setting it loads the file.</summary>
    public static string? FilePath
    {
        get => s_FilePath;
        set
        {
            s_FilePath = value;
            s_Values.Clear();
            if (value != null) Load(value);
        }
    }

    public static bool HasKey(string key) => s_Values.ContainsKey(key);

    public static string GetString(string key, string defaultValue = "") => s_Values.TryGetValue(key, out var v) ? v : defaultValue;

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        s_Values[key] = value ?? "";
        Save();
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        s_Values.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int i) ? i : defaultValue;

    public static void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void DeleteKey(string key)
    {
        if (s_Values.Remove(key)) Save();
    }

    /// <summary>Forgets every value and the file; for a fresh start.</summary>
    public static void Reset()
    {
        s_FilePath = null;
        s_Values.Clear();
    }

    private static void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var values = JsonConvert.DeserializeObject<Dictionary<string, string>>(File.ReadAllText(path));
            if (values == null) return;
            foreach (var (k, v) in values) if (k != null && v != null) s_Values[k] = v;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Runtime.ConsoleLog.Warning("Preferences( " + path + " ) unreadable, starting empty: " + e.Message);
        }
    }

    private static void Save()
    {
        if (s_FilePath == null) return;
        try
        {
            string tmp = s_FilePath + ".tmp";
            File.WriteAllText(tmp, JsonConvert.SerializeObject(s_Values));
            File.Move(tmp, s_FilePath, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.ConsoleLog.Warning("Preferences( " + s_FilePath + " ) not saved: " + e.Message);
        }
    }
}
