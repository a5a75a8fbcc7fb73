using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Packager;

/// <summary>
/// The update tree an in-process server serves from the client's own content: written into a folder of its own the
/// first time and again only when the content or what the tree names has changed, then with the next resource version.
/// </summary>
public static class LocalUpdateTree
{
    public const string TREE_FOLDER = "Tree";
    public const string STAMP_FILE = "Tree.stamp";

    /// <summary>The tree folder, its resource version and whether it was written just now.</summary>
    public sealed record Refreshed(string Tree, int ResourceVersion, bool Written);

    /// <summary>The tree for <paramref name="settings"/> (its resource version is chosen here) under <paramref name="folder"/>.</summary>
    public static Refreshed Refresh(string contentFolder, string folder, UpdateTreeWriter.Settings settings)
    {
        string tree = Path.Combine(folder, TREE_FOLDER);
        string stampPath = Path.Combine(folder, STAMP_FILE);
        string print = Fingerprint(contentFolder, settings);
        var (oldPrint, oldVersion) = ReadStamp(stampPath);
        if (oldPrint == print && Directory.Exists(tree)) return new Refreshed(tree, oldVersion, false);

        int version = oldVersion is > 0 and < int.MaxValue ? oldVersion + 1 : 1;
        Directory.CreateDirectory(folder);
        // No stamp while the tree is being replaced: a run stopped half-way writes it again the next time.
        File.Delete(stampPath);
        string fresh = Path.Combine(folder, TREE_FOLDER + ".new");
        UpdateTreeWriter.Write(contentFolder, fresh, settings with { ResourceVersion = version });
        if (Directory.Exists(tree)) Directory.Delete(tree, true);
        Directory.Move(fresh, tree);
        string temp = stampPath + ".tmp";
        File.WriteAllText(temp, print + "\n" + version.ToString(CultureInfo.InvariantCulture) + "\n");
        File.Move(temp, stampPath, true);
        return new Refreshed(tree, version, true);
    }

    // The content's files by path, size and write time, and every setting but the resource version.
    private static string Fingerprint(string contentFolder, UpdateTreeWriter.Settings settings)
    {
        if (!Directory.Exists(contentFolder))
            throw new DirectoryNotFoundException("The content folder( " + Path.GetFullPath(contentFolder) + " ) does not exist.");
        var text = new StringBuilder();
        text.Append(settings.BaseUrl.AbsoluteUri).Append('\n').Append(settings.ClientVersion).Append('\n').Append(settings.Mode).Append('\n')
            .Append(settings.AppId).Append('\n').Append(string.Join(",", settings.ServerPorts ?? [])).Append('\n');
        var files = Directory.GetFiles(contentFolder, "*", SearchOption.AllDirectories)
            .Select(f => (Name: Path.GetRelativePath(contentFolder, f).Replace('\\', '/'), Info: new FileInfo(f)))
            .OrderBy(f => f.Name, StringComparer.Ordinal);
        foreach (var (name, info) in files)
        {
            text.Append(name).Append('\t').Append(info.Length.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(info.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    private static (string? Print, int Version) ReadStamp(string path)
    {
        try
        {
            string[] lines = File.Exists(path) ? File.ReadAllLines(path) : [];
            if (lines.Length >= 2 && int.TryParse(lines[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version))
                return (lines[0], version);
        }
        catch (IOException) { }
        return (null, 0);
    }
}
