using System.IO.Compression;

namespace Packager;

/// <summary>
/// Writes a folder into a ZIP package as stored (uncompressed) entries under "assets/", the only entries the client
/// can read in place and so the only ones it indexes.
/// </summary>
public static class PackageWriter
{
    public const string AssetsPrefix = "assets/";

    // The client never indexes this folder of the package.
    private const string IgnoredFolder = "bin/";

    /// <summary>
    /// Packs every file under <paramref name="contentFolder"/>, then the <paramref name="extra"/> files under their
    /// given names (the bundles, at the top of "assets/"); gives the number of entries written.
    /// </summary>
    public static int Write(string contentFolder, string packageFile, IReadOnlyList<(string Path, string Name)>? extra = null)
    {
        var files = ListFiles(contentFolder);
        if (extra != null) files.AddRange(extra);
        RefuseClashes(files);
        string full = Path.GetFullPath(packageFile);
        string folder = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(folder);
        // Written beside the target, then moved over it: a failed run leaves the old package whole.
        string temp = Path.Combine(folder, Path.GetFileName(full) + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.ReadWrite, FileShare.None))
            using (var archive = new ZipArchive(stream, ZipArchiveMode.Create))
            {
                foreach (var (path, name) in files)
                    archive.CreateEntryFromFile(path, AssetsPrefix + name, CompressionLevel.NoCompression);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
        return files.Count;
    }

    /// <summary>The files with their names relative to the folder ('/' separated), in ordinal order.</summary>
    private static List<(string Path, string Name)> ListFiles(string contentFolder)
    {
        if (!Directory.Exists(contentFolder))
            throw new DirectoryNotFoundException("The content folder( " + Path.GetFullPath(contentFolder) + " ) does not exist.");
        string root = Path.GetFullPath(contentFolder);
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Path: f, Name: Path.GetRelativePath(root, f).Replace('\\', '/')))
            .OrderBy(f => f.Name, StringComparer.Ordinal)
            .ToList();
        return files;
    }

    // Names the client would refuse (two that differ only in letter case) or never see (the "bin/" folder).
    private static void RefuseClashes(List<(string Path, string Name)> files)
    {
        var seen = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (_, name) in files)
        {
            if (name.StartsWith(IgnoredFolder, StringComparison.Ordinal))
                throw new InvalidDataException("The file( " + name + " ) lies in the folder the client ignores: " + IgnoredFolder);
            if (seen.TryGetValue(name, out var other))
                throw new InvalidDataException("The files( " + other + " ) and( " + name + " ) differ only in letter case.");
            seen.Add(name, name);
        }
    }
}
