namespace QKg;

/// <summary>Configuration-text lookup and synchronous asset loads (the part the core services use).</summary>
public static class ResourceManager
{
    private static BundleManifest? ms_Manifest;

    public static BundleManifest? Manifest => ms_Manifest;

    public static void Initialize()
    {
    }

    /// <summary>Reads the bundle manifest (cache copy, else the built-in bundle text), then reports progress(1, 1).</summary>
    public static void LoadManifest(Action? callback, Action<int, int>? progress)
    {
        string cached = SystemConfig.CacheFolder + SystemConfig.MANIFEST_FILENAME + SystemConfig.DATA_BINARY_EXTENSION;
        byte[]? bytes = File.Exists(cached) ? FileUtils.LoadByteFile(cached) : FileUtils.LoadBundleBytes(SystemConfig.ManifestBinary);
        ms_Manifest = BinaryParser.LoadManifestByMemory(bytes);
        if (ms_Manifest == null) LogManager.FormatError("ResourceManager LoadManifest Failure: {0}", cached);
        Driver.Invoke(callback);
        progress?.Invoke(1, 1);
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

    /// <summary>
    /// One asset by name. With bundles allowed the name is a file name: no bundle is loaded in this build, so with the
    /// built-in loader active it is looked up among the built-in resources by file name; with the bundle loader it is
    /// missing. Before any loader exists the release-mode switch decides.
    /// </summary>
    public static Resource? GetResourceSync(string name, Type type, bool autoBundle)
    {
        if (string.IsNullOrEmpty(name)) return null;
        string? text;
        if (autoBundle)
        {
            if (UsesBundles()) return null;
            text = BuiltinTextLoader.LoadTextByFileName(AssetCacheManager.StripFolders(name));
        }
        else
        {
            text = BuiltinTextLoader.LoadText(name);
        }
        return text == null ? null : new Resource(name, type == typeof(byte[]) ? System.Text.Encoding.UTF8.GetBytes(text) : text);
    }

    // The tool scene keeps the built-in loader even in release mode, so the active loader wins over the switch.
    private static bool UsesBundles() => AssetCacheManager.ActiveLoader switch
    {
        AssetBundlesLoader => true,
        null => SystemSwitch.ReleaseMode,
        _ => false,
    };
}
