namespace QKg;

/// <summary>Built-in text resources: files under content/ next to the binaries, named by path without extension.</summary>
public static class BuiltinTextLoader
{
    private static readonly string[] Extensions = [".txt", ".xml", ".json", ".bytes", ".lua", ".csv"];

    private static readonly object ms_IndexLock = new();
    private static Dictionary<string, string>? ms_NameIndex;
    private static string ms_Root = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The content folder; tests may point it elsewhere.</summary>
    public static string Root
    {
        get => ms_Root;
        set
        {
            lock (ms_IndexLock)
            {
                ms_Root = value;
                ms_NameIndex = null;
            }
        }
    }

    /// <summary>The text of the built-in file with this file name (extension included, case ignored), wherever it lies.</summary>
    public static string? LoadTextByFileName(string fileName)
    {
        if (string.IsNullOrEmpty(fileName)) return null;
        string? file;
        lock (ms_IndexLock)
        {
            ms_NameIndex ??= BuildNameIndex(ms_Root);
            file = ms_NameIndex.GetValueOrDefault(fileName);
        }
        return file != null && File.Exists(file) ? File.ReadAllText(file, System.Text.Encoding.UTF8) : null;
    }

    // First file of a name wins, in ordinal path order, so the choice doesn't depend on the file system.
    private static Dictionary<string, string> BuildNameIndex(string root)
    {
        var index = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (!Directory.Exists(root)) return index;
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files) index.TryAdd(Path.GetFileName(file), file);
        return index;
    }

    public static string? LoadText(string resourcePath)
    {
        string? file = Find(resourcePath);
        return file == null ? null : File.ReadAllText(file, System.Text.Encoding.UTF8);
    }

    public static byte[]? LoadBytes(string resourcePath)
    {
        string? file = Find(resourcePath);
        return file == null ? null : File.ReadAllBytes(file);
    }

    private static string? Find(string resourcePath)
    {
        if (string.IsNullOrEmpty(resourcePath)) return null;
        string rel = resourcePath.Replace('\\', '/');
        // Resource names never leave the content folder.
        if (rel.StartsWith('/') || Path.IsPathRooted(rel) || FileUtils.EscapesFolder(rel)) return null;
        string basePath = Path.Combine(Root, rel);
        foreach (var ext in Extensions)
        {
            if (File.Exists(basePath + ext)) return basePath + ext;
        }
        return File.Exists(basePath) ? basePath : null;
    }
}
