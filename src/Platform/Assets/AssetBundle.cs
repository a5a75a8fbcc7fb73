using Platform.Runtime;

namespace Platform.Assets;

/// <summary>
/// An asset bundle: a ZIP archive of stored entries, each an asset file in one of the content formats, named by its
/// asset path with extension ('/' separated, letter case ignored). Assets are read on first load and shared until the
/// bundle is unloaded; a path an asset refers to is looked for in this bundle, then in its dependencies.
/// </summary>
public sealed class AssetBundle
{
    private readonly StoredZip m_Zip;
    private readonly Dictionary<int, Asset[]> m_Loaded = new();
    private readonly HashSet<int> m_Reading = new();

    private AssetBundle(string name, StoredZip zip)
    {
        Name = name;
        m_Zip = zip;
    }

    /// <summary>The name it was opened under (the file's name unless told otherwise).</summary>
    public string Name { get; }

    /// <summary>The bundles whose assets this one's assets may refer to; searched in order.</summary>
    public IReadOnlyList<AssetBundle> Dependencies { get; set; } = [];

    public bool IsUnloaded { get; private set; }

    /// <summary>
    /// Opens the archive in the byte range of the file (<paramref name="length"/> -1: to the end). Raises an invalid
    /// data error when the archive is damaged, crafted to point outside itself, or holds entries that are not stored.
    /// </summary>
    public static AssetBundle LoadFromFile(string path, long offset = 0, long length = -1, string? name = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new AssetBundle(name ?? System.IO.Path.GetFileName(path), StoredZip.Open(path, offset, length));
    }

    /// <summary>Starts an open that is done from the next frame on; a refused file leaves the request without a bundle.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path, long offset = 0, long length = -1, string? name = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new AssetBundleCreateRequest(path, offset, length, name);
    }

    /// <summary>The entry names, as stored.</summary>
    public string[] GetAllAssetNames()
    {
        var names = new string[m_Zip.Count];
        for (int i = 0; i < names.Length; i++) names[i] = m_Zip.NameAt(i);
        return names;
    }

    public bool Contains(string assetPath) => Find(assetPath, null) >= 0;

    /// <summary>The asset at the path (with or without extension) whose kind is <paramref name="type"/>; none when there is none.</summary>
    public Asset? LoadAsset(string assetPath, Type? type = null) => LoadEntry(assetPath, type)?[0];

    public T? LoadAsset<T>(string assetPath) where T : Asset => LoadAsset(assetPath, typeof(T)) as T;

    /// <summary>The asset with its sub-assets; none when there is none.</summary>
    public Asset[]? LoadAssetWithSubAssets(string assetPath, Type? type = null) => LoadEntry(assetPath, type)?.Clone() as Asset[];

    /// <summary>An asynchronous load; it is done from the next frame on, never within this one.</summary>
    public AssetBundleRequest LoadAssetAsync(string assetPath, Type? type = null) => new(this, assetPath, type, all: false);

    public AssetBundleRequest LoadAssetWithSubAssetsAsync(string assetPath, Type? type = null) => new(this, assetPath, type, all: true);

    /// <summary>Closes the bundle; with <paramref name="unloadAllLoadedObjects"/> the assets taken from it are unloaded too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (unloadAllLoadedObjects)
        {
            foreach (var all in m_Loaded.Values)
                foreach (var a in all) a.IsUnloaded = true;
        }
        m_Loaded.Clear();
        IsUnloaded = true;
    }

    private Asset[]? LoadEntry(string assetPath, Type? type)
    {
        if (IsUnloaded) throw new InvalidOperationException($"The bundle \"{Name}\" has been unloaded.");
        int index = Find(assetPath, type);
        return index < 0 ? null : Read(index);
    }

    private Asset[] Read(int index)
    {
        if (m_Loaded.TryGetValue(index, out var cached)) return cached;
        string entry = m_Zip.NameAt(index);
        if (!m_Reading.Add(index)) throw new FormatException($"\"{entry}\" refers back to itself");
        try
        {
            var kind = AssetStore.KindOf(entry) ?? throw new FormatException($"\"{entry}\" is not an asset file");
            Asset[] all;
            try { all = AssetParser.Read(entry, m_Zip.Read(index), kind, Reference); }
            catch (FormatException e) { throw new FormatException($"\"{Name}\" entry \"{entry}\" refused: {e.Message}", e); }
            string path = WithoutExtension(entry);
            foreach (var a in all)
            {
                a.Path = path;
                a.FileAssets = all;
            }
            m_Loaded[index] = all;
            return all;
        }
        finally
        {
            m_Reading.Remove(index);
        }
    }

    // A path inside an asset file: this bundle first, then the dependencies and theirs, each bundle once.
    private Asset Reference(string path, Type type, string where)
    {
        var seen = new HashSet<AssetBundle>(ReferenceEqualityComparer.Instance);
        var asset = Resolve(path, type, seen);
        return asset ?? throw new FormatException($"{where} refers to the missing {type.Name} \"{path}\"");
    }

    private Asset? Resolve(string path, Type type, HashSet<AssetBundle> seen)
    {
        if (IsUnloaded || !seen.Add(this)) return null;
        int index = Find(path, type);
        if (index >= 0) return Read(index)[0];
        foreach (var dependency in Dependencies)
        {
            if (dependency?.Resolve(path, type, seen) is { } found) return found;
        }
        return null;
    }

    // The exact entry when the path names one; otherwise the path without extension, kinds tried in the store's order.
    private int Find(string assetPath, Type? type)
    {
        if (string.IsNullOrEmpty(assetPath)) return -1;
        string path = assetPath.Replace('\\', '/');
        int exact = m_Zip.IndexOf(path);
        if (exact >= 0) return Fits(AssetStore.KindOf(path), type) ? exact : -1;
        foreach (var (extension, kind) in AssetStore.KindTable)
        {
            if (!Fits(kind, type)) continue;
            int index = m_Zip.IndexOf(path + extension);
            if (index >= 0) return index;
        }
        return -1;
    }

    private static bool Fits(Type? kind, Type? wanted) =>
        kind != null && (wanted == null || wanted == typeof(object) || wanted.IsAssignableFrom(kind));

    private static string WithoutExtension(string entry)
    {
        int slash = entry.LastIndexOf('/');
        int dot = entry.LastIndexOf('.');
        return dot > slash ? entry[..dot] : entry;
    }

    public override string ToString() => "AssetBundle( " + Name + " )";

    /// <summary>Completes an asynchronous load: the asset, or none with the reason logged.</summary>
    internal Asset[]? LoadForRequest(string assetPath, Type? type, out string? error)
    {
        error = null;
        try { return LoadEntry(assetPath, type); }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            error = e.Message;
            ConsoleLog.Error($"Bundle asset \"{assetPath}\" of \"{Name}\" refused: {e.Message}");
            return null;
        }
    }
}
