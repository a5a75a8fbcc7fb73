namespace QKg;

/// <summary>Configuration-text lookup and synchronous asset loads (the part the core services use).</summary>
public static class ResourceManager
{
    public static void Initialize()
    {
    }

    /// <summary>The cache folder's copy of the file when present, else the built-in "Config/" text.</summary>
    public static string FindCacheOrResourcesConfigFile(string filename)
    {
        if (string.IsNullOrEmpty(filename)) return "";
        string cached = FileUtils.PathCombine(SystemConfig.CacheFolder, filename);
        if (cached.Length > 0 && File.Exists(cached)) return FileUtils.LoadFile(cached);
        return FileUtils.LoadResource(SystemConfig.RESOURCES_CONFIG_FOLDER + FileUtils.GetFilePathWithoutExtension(filename));
    }

    public static string FindResourcesConfigFile(string configFilename)
    {
        if (string.IsNullOrEmpty(configFilename)) return "";
        return FileUtils.LoadResource(SystemConfig.RESOURCES_CONFIG_FOLDER + configFilename);
    }

    /// <summary>No asset bundles are loaded yet, so every bundle asset is missing; built-in ones come as texts.</summary>
    public static Resource? GetResourceSync(string name, Type type, bool autoBundle)
    {
        if (string.IsNullOrEmpty(name) || autoBundle) return null;
        string? text = BuiltinTextLoader.LoadText(name);
        return text == null ? null : new Resource(name, type == typeof(byte[]) ? System.Text.Encoding.UTF8.GetBytes(text) : text);
    }
}
