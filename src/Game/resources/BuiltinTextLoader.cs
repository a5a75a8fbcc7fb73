namespace QKg;

/// <summary>Built-in text resources: files under content/ next to the binaries, named by path without extension.</summary>
public static class BuiltinTextLoader
{
    private static readonly string[] Extensions = [".txt", ".xml", ".json", ".bytes", ".lua", ".csv"];

    /// <summary>The content folder; tests may point it elsewhere.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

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
