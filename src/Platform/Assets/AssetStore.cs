using Platform.Runtime;

namespace Platform.Assets;

/// <summary>
/// The built-in resources under one content folder, addressed by path without extension ('/' separated, letter case
/// ignored). The kind of an asset follows its file extension. Loaded assets are shared while anything holds them.
/// The host owns the store and calls <see cref="Tick"/> once per frame on the main thread.
/// </summary>
public sealed class AssetStore
{
    private static readonly (string Extension, Type Kind)[] Kinds =
    [
        (".template", typeof(Template)),
        (".mesh", typeof(MeshAsset)),
        (".material", typeof(MaterialAsset)),
        (".anim", typeof(AnimationClipAsset)),
        (".controller", typeof(AnimatorControllerAsset)),
        (".skeleton", typeof(SkeletonData)),
        (".png", typeof(ImageAsset)),
        (".sprite", typeof(Sprite)),
        (".wav", typeof(AudioClipAsset)),
        (".ogg", typeof(AudioClipAsset)),
        (".txt", typeof(TextAsset)),
        (".xml", typeof(TextAsset)),
        (".json", typeof(TextAsset)),
        (".bytes", typeof(TextAsset)),
        (".lua", typeof(TextAsset)),
        (".csv", typeof(TextAsset)),
    ];

    private readonly Dictionary<string, (WeakReference<Asset[]> Assets, DateTime Stamp, long Length)> m_Loaded = new(StringComparer.Ordinal);
    private readonly List<(AssetRequest Request, string Path)> m_Pending = new();
    private readonly HashSet<string> m_Reading = new(StringComparer.Ordinal);

    public AssetStore(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = System.IO.Path.GetFullPath(root);
    }

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>Asynchronous loads not completed yet.</summary>
    public int PendingCount => m_Pending.Count;

    /// <summary>The extensions read, in the order a load without kind tries them.</summary>
    internal static IReadOnlyList<(string Extension, Type Kind)> KindTable => Kinds;

    /// <summary>Whether a file name has an extension the store reads.</summary>
    public static bool IsAssetFile(string fileName) => KindOf(fileName) != null;

    /// <summary>The asset type files of this name are read as, or none.</summary>
    public static Type? KindOf(string fileName)
    {
        foreach (var (ext, kind) in Kinds)
            if (fileName.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return kind;
        return null;
    }

    /// <summary>
    /// A relative path that stays inside its folder: not empty, not rooted, no drive, and no ".." that climbs above
    /// the start. Names from outside pass this before they become file paths.
    /// </summary>
    public static bool IsSafePath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        string p = path.Replace('\\', '/');
        if (p[0] == '/' || p.Contains(':') || p.Contains('\0') || System.IO.Path.IsPathRooted(p)) return false;
        int depth = 0;
        foreach (var part in p.Split('/'))
        {
            if (part == "..")
            {
                if (--depth < 0) return false;
            }
            else if (part.Length > 0 && part != ".") depth++;
        }
        return depth > 0;
    }

    /// <summary>
    /// The asset at the path whose kind is <paramref name="type"/> (any kind when none); none, with an error when the
    /// file is bad. A <see cref="Sprite"/> is the path's sprite file, or else the image at the path as a whole-image sprite.
    /// </summary>
    public Asset? Load(string path, Type? type = null) => TryLoad(path, type, out var asset, out _) ? asset : null;

    public T? Load<T>(string path) where T : Asset => Load(path, typeof(T)) as T;

    /// <summary>
    /// <see cref="Load"/> that also says why nothing came back: false with no error when there is no such asset,
    /// false with the error (already logged) when the path is refused or the file cannot be read.
    /// </summary>
    public bool TryLoad(string path, Type? type, out Asset? asset, out string? error)
    {
        asset = null;
        var all = LoadFile(path, type, out error);
        if (all == null) return false;
        asset = all[0];
        return true;
    }

    /// <summary>The file's asset followed by its sub-assets (the further meshes of a mesh file); none when there is no such asset.</summary>
    public Asset[]? LoadAll(string path, Type? type = null)
    {
        var all = LoadFile(path, type, out _);
        return all == null ? null : (Asset[])all.Clone();
    }

    /// <summary>Starts an asynchronous load; it completes at the next <see cref="Tick"/>, never inside this call.</summary>
    public AssetRequest LoadAsync(string path, Type? type = null)
    {
        var request = new AssetRequest(path ?? "", type);
        m_Pending.Add((request, path ?? ""));
        return request;
    }

    /// <summary>Completes the asynchronous loads started before this call, in the order they were started.</summary>
    public void Tick()
    {
        int count = m_Pending.Count;
        if (count == 0) return;
        var batch = m_Pending.GetRange(0, count);
        m_Pending.RemoveRange(0, count);
        foreach (var (request, path) in batch) request.Complete(Load(path, request.Type));
    }

    /// <summary>Forgets the asset (and its file's other assets); a later load reads the file again.</summary>
    public void Unload(Asset? asset)
    {
        if (asset == null) return;
        foreach (var (key, entry) in m_Loaded.ToArray())
        {
            if (!entry.Assets.TryGetTarget(out var all) || (all != asset.FileAssets && Array.IndexOf(all, asset) < 0)) continue;
            foreach (var a in all)
            {
                a.IsUnloaded = true;
                if (a is ImageAsset { WholeSpriteIfMade: { } sprite }) sprite.IsUnloaded = true;
            }
            m_Loaded.Remove(key);
        }
        asset.IsUnloaded = true;
    }

    /// <summary>Drops the loaded assets nothing refers to any more; returns how many files were dropped.</summary>
    public int UnloadUnused()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int dropped = 0;
        foreach (var (key, entry) in m_Loaded.ToArray())
        {
            if (entry.Assets.TryGetTarget(out _)) continue;
            m_Loaded.Remove(key);
            dropped++;
        }
        return dropped;
    }

    /// <summary>Every asset file under the content folder, as paths relative to it with '/' and extension, sorted.</summary>
    public IReadOnlyList<string> ListFiles()
    {
        if (!Directory.Exists(Root)) return [];
        var files = Directory.GetFiles(Root, "*", SearchOption.AllDirectories)
            .Select(f => System.IO.Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .Where(IsAssetFile).ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private Asset[]? LoadFile(string path, Type? type, out string? error)
    {
        // An image asked for as a sprite gives its one whole sprite, shared and unloaded with the image, unless a
        // sprite file of the same path says which part of which image.
        if (type == typeof(Sprite) && !HasSpriteFile(path))
        {
            var images = LoadFile(path, typeof(ImageAsset), out error);
            return images == null ? null : [((ImageAsset)images[0]).WholeSprite];
        }
        error = null;
        if (!IsSafePath(path))
        {
            error = $"Asset path refused: \"{path}\".";
            ConsoleLog.Error(error);
            return null;
        }
        string clean = Normalize(path);
        var (file, kind) = Resolve(clean, type);
        if (file == null || kind == null) return null;
        var info = new FileInfo(file);
        // A file replaced since it was read is read again.
        if (m_Loaded.TryGetValue(file, out var entry) && entry.Stamp == info.LastWriteTimeUtc && entry.Length == info.Length &&
            entry.Assets.TryGetTarget(out var cached)) return cached;

        string display = System.IO.Path.GetRelativePath(Root, file).Replace('\\', '/');
        if (!m_Reading.Add(file))
        {
            error = $"Asset \"{display}\" refers back to itself.";
            ConsoleLog.Error(error);
            return null;
        }
        try
        {
            var all = Read(file, kind);
            foreach (var a in all)
            {
                a.Path = clean;
                a.FileAssets = all;
            }
            m_Loaded[file] = (new WeakReference<Asset[]>(all), info.LastWriteTimeUtc, info.Length);
            return all;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            error = $"Asset \"{display}\" refused: {e.Message}.";
            ConsoleLog.Error(error);
            return null;
        }
        finally
        {
            m_Reading.Remove(file);
        }
    }

    private bool HasSpriteFile(string path) => IsSafePath(path) && Resolve(Normalize(path), typeof(Sprite)).File != null;

    private Asset[] Read(string file, Type kind) => AssetParser.Read(System.IO.Path.GetFileName(file), File.ReadAllBytes(file), kind, Reference);

    // A path inside a file: the referenced asset, or a format error that names the reference and why.
    private Asset Reference(string path, Type type, string where)
    {
        var all = LoadFile(path, type, out var error);
        if (all != null) return all[0];
        throw new FormatException(error != null ? $"{where} \"{path}\": {error}" : $"{where} refers to the missing {type.Name} \"{path}\"");
    }

    private static string Normalize(string path)
    {
        var parts = new List<string>();
        foreach (var part in path.Replace('\\', '/').Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == "..") parts.RemoveAt(parts.Count - 1);
            else parts.Add(part);
        }
        return string.Join('/', parts);
    }

    // The first file, in the fixed order of kinds, whose kind is wanted; folders and names match ignoring case.
    private (string? File, Type? Kind) Resolve(string path, Type? type)
    {
        int slash = path.LastIndexOf('/');
        string? folder = slash < 0 ? Root : FindEntry(path[..slash], directory: true);
        if (folder == null) return (null, null);
        string baseName = path[(slash + 1)..];
        foreach (var (ext, kind) in Kinds)
        {
            if (type != null && type != typeof(object) && !type.IsAssignableFrom(kind)) continue;
            string? file = FindIn(folder, baseName + ext, directory: false);
            if (file != null) return (file, kind);
        }
        return (null, null);
    }

    private string? FindEntry(string relative, bool directory)
    {
        string current = Root;
        var parts = relative.Split('/');
        for (int i = 0; i < parts.Length; i++)
        {
            var next = FindIn(current, parts[i], directory: directory || i < parts.Length - 1);
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    private static string? FindIn(string folder, string name, bool directory)
    {
        string exact = System.IO.Path.Combine(folder, name);
        if (directory ? Directory.Exists(exact) : File.Exists(exact)) return exact;
        if (!Directory.Exists(folder)) return null;
        var entries = directory ? Directory.GetDirectories(folder) : Directory.GetFiles(folder);
        Array.Sort(entries, StringComparer.Ordinal);
        foreach (var e in entries)
            if (string.Equals(System.IO.Path.GetFileName(e), name, StringComparison.OrdinalIgnoreCase)) return e;
        return null;
    }
}
