using System.Xml.Linq;
using Platform.Assets;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The resource service behind the asset loaders: the name index (file name → built-in path), the bundle manifest,
/// the counted local assets, configuration texts, and every load and release by name forwarded to the factory.
/// </summary>
public static class ResourceManager
{
    public const string ms_VersionName = "ResourceVersion";
    public const string ms_NoPathName = "ResourceInfo";
    public const string ms_Extension = ".xml";

    static ResourceManager() => StaticResets.Join(typeof(ResourceManager), ResetForTests);

    private static readonly Dictionary<string, string> ms_ResourcePath = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ResourceRealSync> ms_LocalResources = new(StringComparer.Ordinal);
    private static BundleManifest? ms_ABManifest;
    private static readonly HashSet<string> ms_NoReleases = new(StringComparer.Ordinal);
    private static readonly string[] ms_Filter =
    [
        "__", ".meta", ".cs", ".shader", ".fbx", ".mask", ".bat", ".mat", ".physicMaterial", ".shadervariants", ".mixer",
        ".controller", ".overrideController", ".anim",
    ];
    private static readonly string[] ms_ExportTypes = [".xml", ".json"];
    private static readonly string[] ms_PackedTypes =
    [
        SystemConfig.DATA_TEMPLATE_EXTENSION, ".fbx", ".controller", ".png", ".exr", ".tga", ".tif", ".asset", ".jpg", ".jpeg", ".psd",
        ".mp3", ".wav", ".mat", SystemConfig.SCENE_EXTENSION, ".anim", ".shader", ".ttf", ".bytes",
    ];

    private static AssetStore? ms_Store;

    /// <summary>The built-in resources: the host's store; one on the content folder until a host sets its own.</summary>
    public static AssetStore Store
    {
        get => ms_Store ??= new AssetStore(Application.ContentPath);
        set => ms_Store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static BundleManifest? Manifest => ms_ABManifest;

    /// <summary>Counts fills of the name index, so a handle whose name was missing can look again after a new fill.</summary>
    public static int IndexVersion { get; private set; }

    public static int IndexCount => ms_ResourcePath.Count;

    public static int LocalCount => ms_LocalResources.Count;

    public static void Initialize()
    {
    }

    public static void Exit()
    {
    }

    public static string GetResourceVersionFilename() => ms_VersionName + SystemConfig.DATA_TEXT_EXTENSION;

    /// <summary>Reads the name index: the cache copy when present (a corrupt one gives way to the built-in copy), else the built-in one.</summary>
    public static void LoadPathFile()
    {
        LogManager.Info("-----ResourceManager load path files-----");
        ms_ResourcePath.Clear();
        string cache = SystemConfig.CacheFolder + ms_NoPathName + ms_Extension;
        if (File.Exists(cache))
        {
            if (FileUtils.TryLoadFile(cache, out string text) && FillPathFile(text)) return;
            LogManager.FormatError("ResourceManager name index( {0} ) is corrupt, the built-in index is used.", cache);
            ms_ResourcePath.Clear();
        }
        if (!FillPathFile(FileUtils.LoadResource(SystemConfig.RESOURCES_CONFIG_FOLDER + ms_NoPathName)))
        {
            LogManager.Error("ResourceManager built-in name index is corrupt.");
            ms_ResourcePath.Clear();
            IndexVersion++;
        }
    }

    /// <summary>
    /// Adds the key/value pairs of index text (root children taken two by two). False, with the index left as it was
    /// before, when the text does not parse, a key repeats or the last key has no value; an entry whose path would
    /// leave the content folder is refused on its own. Empty text changes nothing.
    /// </summary>
    public static bool FillPathFile(string? content)
    {
        if (string.IsNullOrEmpty(content)) return true;
        var root = XmlParser.LoadXmlBySecurity(content);
        if (root == null) return false;
        var children = root.Elements().ToList();
        if (children.Count % 2 != 0)
        {
            LogManager.FormatError("ResourceManager name index has an unpaired last element( {0} ).", children[^1].Value);
            return false;
        }
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < children.Count; i += 2)
        {
            string key = children[i].Value;
            string value = children[i + 1].Value;
            if (!entries.TryAdd(key, value))
            {
                LogManager.FormatError("ResourceManager name index repeats the name( {0} ).", key);
                return false;
            }
        }
        foreach (var (key, value) in entries)
        {
            if (!AssetStore.IsSafePath(value))
            {
                LogManager.FormatError("ResourceManager name index refused( {0} => {1} ): the path leaves the resources.", key, value);
                continue;
            }
            ms_ResourcePath[key] = value;
        }
        IndexVersion++;
        return true;
    }

    /// <summary>Writes the built-in name index for the content folder ("Config/ResourceInfo.xml"); authoring time only.</summary>
    public static void BuildPathFile()
    {
        string root = Store.Root.Replace('\\', '/');
        string text = BuildPathText([root]);
        XmlParser.SaveText(FileUtils.PathCombine(root, SystemConfig.RESOURCES_CONFIG_FOLDER + ms_NoPathName + ms_Extension), text);
    }

    /// <summary>The name index text for the given source folders, first folder first; the first file of a name wins.</summary>
    public static string BuildPathText(IReadOnlyList<string> roots)
    {
        LogManager.FormatInfo("-----ResourceManager build path folder ( {0} )-----", string.Join(" ) and ( ", roots));
        var index = new List<(string Key, string Value)>();
        var known = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var root in roots)
        {
            string lowerRoot = root.Replace('\\', '/').TrimEnd('/').ToLowerInvariant() + "/";
            Walk(root, lowerRoot, index, known);
        }
        var xml = new XElement("root");
        foreach (var (key, value) in index)
        {
            xml.Add(new XElement("k", key));
            xml.Add(new XElement("v", value));
        }
        return XmlParser.ToText(xml);
    }

    private static void Walk(string folder, string lowerRoot, List<(string, string)> index, Dictionary<string, string> known)
    {
        try
        {
            var dirs = Directory.GetDirectories(folder);
            Array.Sort(dirs, StringComparer.Ordinal);
            foreach (var dir in dirs)
                if (!Path.GetFileName(dir).StartsWith('.')) Walk(dir, lowerRoot, index, known);
            var files = Directory.GetFiles(folder);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                string name = Path.GetFileName(file).ToLowerInvariant();
                string full = file.Replace('\\', '/').ToLowerInvariant();
                if (!IsIndexed(name, full)) continue;
                string relative = FileUtils.GetFilePathWithoutExtension(full.StartsWith(lowerRoot, StringComparison.Ordinal) ? full[lowerRoot.Length..] : full);
                if (known.TryGetValue(name, out var first))
                {
                    LogManager.Warning("资源管理器 => [ 重复命名资源! ]:\n[ 资源1 ]: " + name + " [ 全路径 ]: " + full + "\n[ 资源2 ]: " + first);
                    continue;
                }
                known[name] = relative;
                index.Add((name, relative));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogManager.FormatError("Get file info throw exception in the directory={0}, message={1}", folder, e.Message);
        }
    }

    // Only files the store can read are assets; the engine filter list still applies.
    private static bool IsIndexed(string name, string full)
    {
        if (string.Equals(FileUtils.GetFilePathWithoutExtension(name), ms_NoPathName, StringComparison.OrdinalIgnoreCase)) return false;
        foreach (var end in ms_Filter)
            if (full.EndsWith(end, StringComparison.OrdinalIgnoreCase)) return false;
        return AssetStore.IsAssetFile(name);
    }

    /// <summary>
    /// Reads the bundle manifest: the cache copy when present, else the text asset inside the bundle "abManifest"
    /// (whose reference is given back at once, so the next bundle pass closes it). Then initialises the active loader,
    /// schedules the callback and reports (1, 1).
    /// </summary>
    public static void LoadManifest(Action? callback, Action<int, int>? progress)
    {
        string cached = SystemConfig.CacheFolder + SystemConfig.MANIFEST_FILENAME + SystemConfig.DATA_BINARY_EXTENSION;
        if (File.Exists(cached))
        {
            LogManager.FormatInfo("ResourceManager load cache manifest file( {0} )", cached);
            ms_ABManifest = BinaryParser.LoadManifestByMemory(FileUtils.LoadByteFile(cached));
        }
        else
        {
            LogManager.FormatInfo("ResourceManager load bundle manifest file( {0} -> {1} )", SystemConfig.MANIFEST_FILENAME, SystemConfig.ManifestBinary);
            var bundle = BundleFactory.Instance.LoadBundleSync(SystemConfig.MANIFEST_FILENAME);
            if (bundle != null)
            {
                var text = bundle.LoadAssetSingleSync<TextAsset>(SystemConfig.ManifestBinary);
                ms_ABManifest = text == null ? null : BinaryParser.LoadManifestByMemory(text.Bytes);
                bundle.Unload();
            }
        }
        if (ms_ABManifest == null) LogManager.FormatError("ResourceManager LoadManifest Failure: {0}", SystemConfig.ManifestBinary);
        else if (SystemSwitch.ShowResInfo) ms_ABManifest.Log();
        AssetCacheManager.AssetLoader?.Initialize();
        // On the next timer tick, as every start-up step hands over.
        if (callback != null) TimerManager.AddTimer(0, callback, 0, 0, false);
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

    /// <summary>The built-in path (or, with <paramref name="isBundle"/>, the path inside its bundle) of an asset name; letter case ignored.</summary>
    public static string? GetRelativePath(string? name, bool isBundle)
    {
        if (string.IsNullOrEmpty(name)) return name;
        string lower = name.ToLowerInvariant();
        string? path = isBundle ? ms_ABManifest?.m_KeyToPath.GetValueOrDefault(lower) : ms_ResourcePath.GetValueOrDefault(lower);
        if (path == null && !SystemSwitch.BundleOrResourceMode)
            LogManager.FormatWarning(isBundle ? "Bundle( {0} ) is no relative path information..." : "Resource( {0} ) is no relative path information...", lower);
        return path;
    }

    /// <summary>Whether the name index or the bundle manifest knows the asset name (letter case ignored); asks without a warning.</summary>
    public static bool ContainsResource(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        string lower = name.ToLowerInvariant();
        return ms_ResourcePath.ContainsKey(lower) || ms_ABManifest?.m_KeyToPath.ContainsKey(lower) == true;
    }

    /// <summary>
    /// Whether a name the bundles do not hold is one of the built-in resources: then the built-in copy serves it. So
    /// what the boot needs (its message panel, the mixer) is at hand before an update has brought a manifest, or when
    /// one failed.
    /// </summary>
    public static bool OnlyBuiltIn(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        string lower = name.ToLowerInvariant();
        return ms_ResourcePath.ContainsKey(lower) && ms_ABManifest?.m_KeyToBundle.ContainsKey(lower) != true;
    }

    public static string? GetBundlePath(string? name)
    {
        if (string.IsNullOrEmpty(name) || ms_ABManifest == null) return null;
        return ms_ABManifest.m_KeyToBundle.GetValueOrDefault(name.ToLowerInvariant());
    }

    public static string? GetManifestResourceToBundle(string? resName)
    {
        if (string.IsNullOrEmpty(resName) || ms_ABManifest == null) return null;
        return ms_ABManifest.m_PathToBundle.GetValueOrDefault(resName);
    }

    /// <summary>The dependency bundle names the manifest gives for the bundle, or none.</summary>
    public static string[]? GetBundleDependencies(string? bundleName) => ms_ABManifest?.GetDependenciesNames(bundleName);

    /// <summary>
    /// The file of a bundle: the cache folder's copy when it matches the manifest's hash for it, else the package's
    /// stored copy; none when neither exists. A name that would leave the cache folder is refused.
    /// </summary>
    public static string? FindBundleFilename(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        string? cached = CachedBundlePath(name);
        if (cached == null)
        {
            LogManager.FormatError("ResourceManager bundle name( {0} ) refused: it would leave the cache folder.", name);
            return null;
        }
        if (File.Exists(cached))
        {
            if (MatchesManifestHash(name, cached)) return cached;
            LogManager.FormatError("ResourceManager cached bundle( {0} ) does not match its manifest hash and is not opened; the packaged copy is used.", cached);
        }
        return StreamAssetsUtils.FileExists(name) ? FileUtils.PathCombine(SystemConfig.BundleFolder, name) : null;
    }

    /// <summary>
    /// The cache path of a bundle name: only for a relative name without "..", "\" or ":" that stays under the cache
    /// folder; none otherwise. Bundle names come from downloaded manifests.
    /// </summary>
    public static string? CachedBundlePath(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\\') || name.Contains(':') || name.Contains('\0') || name.StartsWith('/')) return null;
        foreach (var part in name.Split('/'))
            if (part == "..") return null;
        string root = Path.GetFullPath(SystemConfig.CacheFolder).Replace('\\', '/').TrimEnd('/') + "/";
        string full = Path.GetFullPath(root + name).Replace('\\', '/');
        return full.StartsWith(root, StringComparison.Ordinal) && full.Length > root.Length ? full : null;
    }

    private static bool MatchesManifestHash(string name, string file)
    {
        string? expected = ms_ABManifest != null && ms_ABManifest.m_InfoList.TryGetValue(name, out var info) ? info.m_Hash : null;
        if (string.IsNullOrEmpty(expected)) return false;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            return string.Equals(ComputeBundleHash(stream), expected, StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogManager.FormatError("ResourceManager cached bundle( {0} ) cannot be read: {1}", file, e.Message);
            return false;
        }
    }

    /// <summary>The hash the manifest gives a bundle file: SHA-256 of its bytes, lower-case hex.</summary>
    public static string ComputeBundleHash(Stream bundle) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bundle));

    /// <summary>
    /// Opens the bundle file found by <see cref="FindBundleFilename"/>: a package's stored copy in place inside the
    /// package, any other path as a file of its own. Raises when there is no path or the file is refused.
    /// </summary>
    internal static AssetBundle OpenBundleFile(string? path, string name)
    {
        var (file, offset, length) = BundleFileRange(path);
        return AssetBundle.LoadFromFile(file, offset, length, name);
    }

    internal static AssetBundleCreateRequest OpenBundleFileAsync(string? path, string name)
    {
        var (file, offset, length) = BundleFileRange(path);
        return AssetBundle.LoadFromFileAsync(file, offset, length, name);
    }

    private static (string File, long Offset, long Length) BundleFileRange(string? path)
    {
        if (string.IsNullOrEmpty(path)) throw new FileNotFoundException("The bundle has no file.");
        string folder = SystemConfig.BundleFolder;
        if (path.StartsWith(folder, StringComparison.Ordinal) && StreamAssetsUtils.FileExists(path[folder.Length..]))
        {
            var info = StreamAssetsUtils.GetInfoOrThrow(path[folder.Length..]);
            return (info.readPath, info.offset, info.size);
        }
        return (path, 0, -1);
    }

    private static ResourceFactory? Factory
    {
        get
        {
            var factory = ResourceFactory.Instance;
            if (factory == null) LogManager.Error("ResourceManager has no resource factory.");
            return factory;
        }
    }

    public static Resource? GetResourceSync(string name, Type type, bool autoBundle) => Factory?.LoadImpl(name, type, true, true, autoBundle);

    public static Resource? GetResourceSync(string name, bool autoBundle) => Factory?.LoadSingleSync(name, autoBundle);

    public static Resource? GetResourceSync<T>(string name, bool autoBundle) => Factory?.LoadSingleSync<T>(name, autoBundle);

    public static Resource? GetResourceAsync(string name, Type type, AssetLoaded? loaded, bool autoBundle) => Factory?.LoadSingleAsync(name, type, loaded, autoBundle);

    public static Resource? GetResourceAsync(string name, AssetLoaded? loaded, bool autoBundle) => Factory?.LoadSingleAsync(name, loaded, autoBundle);

    public static Resource? GetResourceAsync<T>(string name, AssetLoaded<T>? loaded, bool autoBundle) where T : class => Factory?.LoadSingleAsync(name, loaded, autoBundle);

    public static Resource? GetResourceAllSync(string name, Type type, bool autoBundle) => Factory?.LoadImpl(name, type, true, false, autoBundle);

    public static Resource? GetResourceAllSync(string name, bool autoBundle) => Factory?.LoadAllSync(name, autoBundle);

    public static Resource? GetResourceAllSync<T>(string name, bool autoBundle) => Factory?.LoadAllSync<T>(name, autoBundle);

    public static Resource? GetResourceAllAsync(string name, Type type, AssetAllLoaded? loaded, bool autoBundle) => Factory?.LoadAllAsync(name, type, loaded, autoBundle);

    public static Resource? GetResourceAllAsync(string name, AssetAllLoaded? loaded, bool autoBundle) => Factory?.LoadAllAsync(name, loaded, autoBundle);

    public static Resource? GetResourceAllAsync<T>(string name, AssetAllLoaded? loaded, bool autoBundle) => Factory?.LoadAllAsync<T>(name, loaded, autoBundle);

    public static void UnloadAsset(string name)
    {
        if (!string.IsNullOrEmpty(name)) Factory?.Unload(name);
    }

    public static void ReleaseAsset(string name, bool immediate)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (immediate) Factory?.ImmediateRelease(name);
        else Factory?.Unload(name);
    }

    public static object? LoadLocalAsset(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            LogManager.Error("Load local asset name is null.");
            return null;
        }
        var record = LocalRecord(path);
        record.AddReferenceCount();
        return record.Object;
    }

    public static T? LoadLocalAsset<T>(string path) where T : class => LoadLocalAsset(path) as T;

    public static object[]? LoadLocalAssetAll(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            LogManager.Error("Load local assetAll name is null.");
            return null;
        }
        var record = LocalRecord(path);
        record.AddReferenceCount();
        return record.ObjectAll;
    }

    public static object? LoadLocalInstance(string path)
    {
        var asset = LoadLocalAsset(path);
        return asset == null ? null : Instantiate(asset);
    }

    public static T? LoadLocalInstance<T>(string path) where T : class => LoadLocalInstance(path) as T;

    public static void ReleaseLocalAsset(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            LogManager.Error("Release local asset name is null.");
            return;
        }
        if (ms_LocalResources.TryGetValue(path, out var record)) record.SubReferenceCount();
    }

    public static void RemoveLocalResource(string name)
    {
        if (name != null) ms_LocalResources.Remove(name);
    }

    private static ResourceRealSync LocalRecord(string path)
    {
        if (!ms_LocalResources.TryGetValue(path, out var record))
            ms_LocalResources[path] = record = new ResourceRealSync { Path = path };
        return record;
    }

    /// <summary>
    /// Frees one asset object and clears the reference: a scene object or component is only forgotten (the scene owns
    /// it); any other asset is unloaded from the store (a material copy with it).
    /// </summary>
    public static void ReleaseAsset(ref object? obj)
    {
        if (obj == null) return;
        if (obj is Asset asset) Store.Unload(asset);
        obj = null;
    }

    public static void ReleaseAsset(object? obj) => ReleaseAsset(ref obj);

    /// <summary>Unloads every built-in asset nothing refers to any more.</summary>
    public static void ReleaseUnusedAssets() => Store.UnloadUnused();

    public static SceneObject? CastToSceneObject(object? obj) => obj as SceneObject;

    public static Component? GetObjectComponent(object? obj, Type type)
    {
        if (obj is not SceneObject so || type == null) return null;
        foreach (var c in so.Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public static void AddNoReleaseResource(string name)
    {
        if (!string.IsNullOrEmpty(name)) ms_NoReleases.Add(name);
    }

    public static bool IsNoRelease(string name) => name != null && ms_NoReleases.Contains(name);

    public static bool IsExport(string name) => HasTypeOf(name, ms_ExportTypes);

    public static bool IsPacked(string name) => HasTypeOf(name, ms_PackedTypes);

    public static string PackedSuffix(string name) => IsPacked(name) ? name + SystemConfig.BUNDLE_EXTENSION : name;

    private static bool HasTypeOf(string name, string[] types)
    {
        int dot = name?.LastIndexOf('.') ?? -1;
        if (dot < 0) return false;
        return Array.IndexOf(types, name![dot..].ToLowerInvariant()) >= 0;
    }

    /// <summary>The store kind for a requested type: a scene object (or a component on one) comes from a template, text from a text asset.</summary>
    internal static Type? StoreKind(Type? type)
    {
        if (type == null || type == typeof(object)) return null;
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type)) return typeof(Template);
        if (type == typeof(string) || type == typeof(byte[])) return typeof(TextAsset);
        return typeof(Asset).IsAssignableFrom(type) ? type : null;
    }

    /// <summary>One built-in asset by path; none when the path is empty or nothing loads.</summary>
    internal static object? LoadBuiltin(string? path, Type type)
    {
        if (string.IsNullOrEmpty(path)) return null;
        try { return Store.Load(path, StoreKind(type)); }
        catch (Exception e)
        {
            LogManager.Except(e, path);
            return null;
        }
    }

    internal static object[]? LoadBuiltinAll(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        try { return Store.LoadAll(path); }
        catch (Exception e)
        {
            LogManager.Except(e, path);
            return null;
        }
    }

    internal static AssetRequest? LoadBuiltinAsync(string? path, Type type) =>
        string.IsNullOrEmpty(path) ? null : Store.LoadAsync(path, StoreKind(type));

    /// <summary>The text of a built-in text asset, "" when there is none.</summary>
    internal static string LoadBuiltinText(string? path) => (LoadBuiltin(path, typeof(TextAsset)) as TextAsset)?.Text ?? "";

    internal static byte[]? LoadBuiltinBytes(string? path) => (LoadBuiltin(path, typeof(TextAsset)) as TextAsset)?.Bytes;

    /// <summary>
    /// A copy of an asset placed in the scene: a template gives a new scene-object tree, a material a run-time copy;
    /// a scene object or component is copied as itself is not supported and gives none.
    /// </summary>
    public static object? Instantiate(object? asset) => asset switch
    {
        Template t => t.Instantiate(),
        MaterialAsset m => m.Clone(),
        _ => null,
    };

    /// <summary>The instance id of a copy; −1 for none.</summary>
    internal static int InstanceIdOf(object? copy) => copy switch
    {
        SceneObject so => so.InstanceId,
        Component c => c.SceneObject.InstanceId,
        Asset a => a.InstanceId,
        _ => -1,
    };

    internal static void ResetForTests()
    {
        ms_ResourcePath.Clear();
        ms_LocalResources.Clear();
        ms_ABManifest = null;
        ms_NoReleases.Clear();
        IndexVersion++;
    }
}
