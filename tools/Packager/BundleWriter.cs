using System.IO.Compression;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Assets;
using QKg;

namespace Packager;

/// <summary>
/// Builds the asset bundles of a content folder: one bundle per top folder (its lower-cased name), holding that
/// folder's asset files as stored entries named by their path in the content folder; the packed byte manifest
/// "abManifest.bytes" (hash, dependencies and assets of every bundle); and the bundle "abManifest" holding that
/// manifest as "Assets/TempBundle/abManifest.bytes".
/// </summary>
public static class BundleWriter
{
    public const string ManifestBundle = SystemConfig.MANIFEST_FILENAME;
    public const string ManifestFile = SystemConfig.MANIFEST_FILENAME + SystemConfig.DATA_BINARY_EXTENSION;

    // A fixed entry time keeps a bundle's bytes, and so its hash, the same from build to build.
    private static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>What a build wrote: the bundle names in manifest order and the manifest.</summary>
    public sealed record Result(IReadOnlyList<string> Bundles, BundleManifest Manifest);

    /// <summary>
    /// Writes the bundles, the manifest bundle and the manifest file into <paramref name="outFolder"/>. A file name
    /// met twice (letter case ignored) keeps its first file, as the client's name index does, and is reported on
    /// <paramref name="warnings"/>. Raises an invalid data error for bundles that would depend on each other.
    /// </summary>
    public static Result Write(string contentFolder, string outFolder, TextWriter? warnings = null)
    {
        if (!Directory.Exists(contentFolder))
            throw new DirectoryNotFoundException("The content folder( " + Path.GetFullPath(contentFolder) + " ) does not exist.");
        string root = Path.GetFullPath(contentFolder);
        var groups = Group(root, warnings);
        if (groups.Count == 0) throw new InvalidDataException("The content folder( " + root + " ) holds no asset to bundle.");
        var dependencies = FindDependencies(root, groups, warnings);
        RefuseCycles(dependencies);

        Directory.CreateDirectory(outFolder);
        var manifest = new BundleManifest();
        foreach (var (bundle, assets) in groups)
        {
            string file = Path.Combine(outFolder, bundle);
            WriteBundle(file, assets.Select(a => (a, File.ReadAllBytes(Path.Combine(root, a)))));
            var deps = new BundleDependencies();
            foreach (var dep in dependencies[bundle]) deps.AddDependency(dep);
            manifest.AddBundle(bundle, Hash(file), deps, assets);
            foreach (var asset in assets) manifest.RegisterResource(Path.GetFileName(asset).ToLowerInvariant(), asset, bundle);
        }

        byte[] encoded = BinaryParser.EncodeManifest(manifest);
        Replace(Path.Combine(outFolder, ManifestFile), stream => stream.Write(encoded));
        WriteBundle(Path.Combine(outFolder, ManifestBundle), [(SystemConfig.ManifestBinary, encoded)]);
        return new Result(groups.Keys.ToList(), manifest);
    }

    /// <summary>The asset files by bundle, in the order the client's name index walks them (sub-folders first, ordinal).</summary>
    private static OrderedDictionary<string, List<string>> Group(string root, TextWriter? warnings)
    {
        var groups = new OrderedDictionary<string, List<string>>(StringComparer.Ordinal);
        var seen = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var top = Directory.GetDirectories(root);
        Array.Sort(top, StringComparer.Ordinal);
        foreach (var folder in top)
        {
            string bundle = Path.GetFileName(folder).ToLowerInvariant();
            if (bundle.StartsWith('.')) continue;
            if (string.Equals(bundle, ManifestBundle, StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException("The folder( " + Path.GetFileName(folder) + " ) takes the manifest bundle's name.");
            var assets = new List<string>();
            foreach (var file in Walk(folder))
            {
                string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                string name = Path.GetFileName(relative);
                if (!AssetStore.IsAssetFile(name) || IsNameIndex(name)) continue;
                if (seen.TryGetValue(name, out var first))
                {
                    warnings?.WriteLine($"Packager: \"{relative}\" is left out, its name is taken by \"{first}\".");
                    continue;
                }
                seen[name] = relative;
                assets.Add(relative);
            }
            if (assets.Count > 0) groups[bundle] = assets;
        }
        return groups;
    }

    private static IEnumerable<string> Walk(string folder)
    {
        var dirs = Directory.GetDirectories(folder);
        Array.Sort(dirs, StringComparer.Ordinal);
        foreach (var dir in dirs)
        {
            if (Path.GetFileName(dir).StartsWith('.')) continue;
            foreach (var file in Walk(dir)) yield return file;
        }
        var files = Directory.GetFiles(folder);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files) yield return file;
    }

    private static bool IsNameIndex(string name) =>
        string.Equals(Path.GetFileNameWithoutExtension(name), ResourceManager.ms_NoPathName, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The other bundles each bundle's templates and materials refer to: placed templates, component fields that name
    /// an asset, and material textures, by their path without extension.
    /// </summary>
    private static Dictionary<string, List<string>> FindDependencies(string root, OrderedDictionary<string, List<string>> groups, TextWriter? warnings)
    {
        var owner = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (bundle, assets) in groups)
            foreach (var asset in assets) owner.TryAdd(WithoutExtension(asset), bundle);

        var result = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var (bundle, assets) in groups)
        {
            var deps = new List<string>();
            foreach (var asset in assets)
            {
                foreach (var reference in References(Path.Combine(root, asset), warnings))
                {
                    if (owner.TryGetValue(reference, out var other) && other != bundle && !deps.Contains(other)) deps.Add(other);
                }
            }
            result[bundle] = deps;
        }
        return result;
    }

    private static IEnumerable<string> References(string file, TextWriter? warnings)
    {
        bool template = file.EndsWith(SystemConfig.DATA_TEMPLATE_EXTENSION, StringComparison.OrdinalIgnoreCase);
        bool material = file.EndsWith(".material", StringComparison.OrdinalIgnoreCase);
        if (!template && !material) return [];
        JToken json;
        try { json = JToken.Parse(File.ReadAllText(file)); }
        catch (JsonException e)
        {
            warnings?.WriteLine($"Packager: \"{file}\" is not JSON ({e.Message}); its references are not followed.");
            return [];
        }
        var found = new List<string>();
        if (material)
        {
            if (json["textures"] is JObject textures)
                foreach (var p in textures.Properties()) AddString(p.Value, found);
            return found;
        }
        CollectTemplate(json, found);
        return found;
    }

    private static void CollectTemplate(JToken node, List<string> found)
    {
        if (node is not JObject obj) return;
        AddString(obj["template"], found);
        if (obj["components"] is JArray components)
        {
            foreach (var component in components)
                if (component["fields"] is JObject fields)
                    foreach (var p in fields.Properties())
                    {
                        AddString(p.Value, found);
                        // A list of asset paths (a field of several sprites).
                        if (p.Value is JArray items) foreach (var item in items) AddString(item, found);
                    }
        }
        if (obj["children"] is JArray children)
            foreach (var child in children) CollectTemplate(child, found);
    }

    private static void AddString(JToken? token, List<string> found)
    {
        if (token?.Type == JTokenType.String) found.Add(((string)token!).Replace('\\', '/'));
    }

    private static void RefuseCycles(Dictionary<string, List<string>> dependencies)
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        var path = new List<string>();
        foreach (var bundle in dependencies.Keys) Visit(bundle, dependencies, done, path);
    }

    private static void Visit(string bundle, Dictionary<string, List<string>> dependencies, HashSet<string> done, List<string> path)
    {
        if (done.Contains(bundle)) return;
        int at = path.IndexOf(bundle);
        if (at >= 0)
            throw new InvalidDataException("The bundles depend on each other: " + string.Join(" -> ", path.Skip(at).Append(bundle)));
        path.Add(bundle);
        foreach (var dep in dependencies[bundle]) Visit(dep, dependencies, done, path);
        path.RemoveAt(path.Count - 1);
        done.Add(bundle);
    }

    /// <summary>A ZIP of stored entries in the given order, written beside the target and moved over it.</summary>
    public static void WriteBundle(string file, IEnumerable<(string Name, byte[] Bytes)> entries)
    {
        Replace(file, stream =>
        {
            using var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
            foreach (var (name, bytes) in entries)
            {
                var entry = archive.CreateEntry(name, CompressionLevel.NoCompression);
                entry.LastWriteTime = EntryTime;
                using var s = entry.Open();
                s.Write(bytes);
            }
        });
    }

    private static string Hash(string file)
    {
        using var stream = File.OpenRead(file);
        return ResourceManager.ComputeBundleHash(stream);
    }

    private static void Replace(string file, Action<Stream> write)
    {
        string full = Path.GetFullPath(file);
        string temp = full + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.ReadWrite, FileShare.None)) write(stream);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    private static string WithoutExtension(string path)
    {
        int slash = path.LastIndexOf('/');
        int dot = path.LastIndexOf('.');
        return dot > slash ? path[..dot] : path;
    }
}
