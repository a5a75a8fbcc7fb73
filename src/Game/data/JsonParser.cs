using System.Collections;
using System.Xml.Linq;

namespace QKg;

/// <summary>Process-wide registry of the JSON data tables by name; cached copies win over shipped ones.</summary>
public static class JsonParser
{
    static JsonParser() => StaticResets.Join(typeof(JsonParser), ResetForTests);

    public const string CACHE_SUBFOLDER = "Json/";
    public const string RESOURCE_SUBFOLDER = "Data/Json/";
    public const string JSON_EXTENSION = ".json";

    private const string ConfigFolder = "Config/";

    public static string ms_InfoName = "JsonInfo";
    internal static readonly List<string> ms_JsonFiles = new();
    internal static readonly Dictionary<string, JsonTable> ms_Elements = new(StringComparer.Ordinal);

    // Where the texts come from; tests point these at their own folders and texts.
    internal static Func<string> CacheFolderSource = DefaultCacheFolder;
    internal static Func<string, string> BuiltInTextSource = DefaultBuiltInText;
    internal static Func<string, string> ShippedTableSource = DefaultShippedTable;

    private static string DefaultCacheFolder() => SystemConfig.CacheFolder;
    private static string DefaultBuiltInText(string path) => FileUtils.LoadResource(path);
    private static string DefaultShippedTable(string file) => FileUtils.LoadBundleText(file);

    /// <summary>
    /// Reads the table list and, when a task starter is given, starts the preload on it.
    /// The starter must run the task's first step at once and one further step per frame.
    /// </summary>
    public static void Initialize(Action<IEnumerator>? startTask, Action<int, int>? progress = null, Action? finished = null)
    {
        LoadJsonInfoFile();
        startTask?.Invoke(LoadDataAsync(progress, finished));
    }

    /// <summary>The preload task: one table per step; each yield waits for the next frame.</summary>
    public static IEnumerator LoadDataAsync(Action<int, int>? progress, Action? finished) =>
        FileListPreload.LoadOnePerFrame(ms_JsonFiles, LoadJsonFile, progress, finished);

    public static void LoadJsonInfoFile()
    {
        ms_JsonFiles.Clear();
        string path = ConfigFolder + ms_InfoName;
        string text = BuiltInTextSource(path);
        if (string.IsNullOrEmpty(text)) return;

        FillJsonFiles(text);
        LogManager.Info("JsonParser load json info file: " + path);
    }

    public static void FillJsonFiles(string xml) => FileListPreload.FillFileNames(xml, ms_JsonFiles);

    /// <summary>Loads one listed file (table name + ".json"); a table that cannot be read is logged and skipped.</summary>
    public static void LoadJsonFile(string file)
    {
        if (string.IsNullOrEmpty(file))
        {
            LogManager.Error("JsonParser load json file failure, the file name is empty.");
            return;
        }
        string name = GetTableName(file);
        if (name.Length == 0) return;

        try
        {
            string cachePath = CacheFolderSource() + CACHE_SUBFOLDER + name;
            string text = FileUtils.LoadFile(cachePath);
            if (!string.IsNullOrEmpty(text))
            {
                ms_Elements[name] = new JsonTable(name, text);
                LogManager.FormatInfo("JsonParser load cache json file( {0} ) finish.", cachePath);
                return;
            }

            text = ShippedTableSource(file);
            if (string.IsNullOrEmpty(text)) return;
            ms_Elements[name] = new JsonTable(name, text);
            LogManager.FormatInfo("JsonParser load resource json file( {0} ) finish.", file);
        }
        catch (Exception e)
        {
            LogManager.FormatExcept(e, "JsonParser load json file( {0} ) failure, the table is skipped.", file);
        }
    }

    public static JsonTable? Get(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            LogManager.Error("JsonParser get table failure, the table name is empty.");
            return null;
        }
        if (!ms_Elements.ContainsKey(name)) LoadJsonFile(name + JSON_EXTENSION);
        return ms_Elements.GetValueOrDefault(name);
    }

    public static bool TryGet(string name, out JsonTable? table)
    {
        table = Get(name);
        return table != null;
    }

    public static void Remove(string name)
    {
        if (!string.IsNullOrEmpty(name)) ms_Elements.Remove(name);
    }

    /// <summary>Development tool: rebuilds the table list from the table sources.</summary>
    public static void BuildJsonInfoFile() =>
        BuildJsonInfoFile(SystemConfig.BundleResFolder + RESOURCE_SUBFOLDER, SystemConfig.InfoFolder + ConfigFolder + ms_InfoName + ".xml");

    internal static void BuildJsonInfoFile(string folder, string infoPath)
    {
        LogManager.FormatInfo("-----JsonParser build json folder( {0} )-----", folder);
        ms_JsonFiles.Clear();
        if (Directory.Exists(folder))
        {
            foreach (var entry in Directory.EnumerateFiles(folder))
            {
                string path = entry.Replace('\\', '/');
                if (Path.GetExtension(path) == JSON_EXTENSION) ms_JsonFiles.Add(path[(path.LastIndexOf('/') + 1)..]);
            }
        }

        var root = new XElement("root");
        foreach (var file in ms_JsonFiles) root.Add(new XElement("j", file));
        // The developer names the list's place; it need not lie in the cache.
        FileUtils.Replace(infoPath, XmlParser.ToText(root));
    }

    /// <summary>Restores the default sources and empties the registry (tests).</summary>
    internal static void ResetForTests()
    {
        CacheFolderSource = DefaultCacheFolder;
        BuiltInTextSource = DefaultBuiltInText;
        ShippedTableSource = DefaultShippedTable;
        ms_InfoName = "JsonInfo";
        ms_JsonFiles.Clear();
        ms_Elements.Clear();
    }

    private static string GetTableName(string file)
    {
        string name = file.Replace('\\', '/');
        name = name[(name.LastIndexOf('/') + 1)..];
        int dot = name.LastIndexOf('.');
        return dot >= 0 ? name[..dot] : name;
    }
}
