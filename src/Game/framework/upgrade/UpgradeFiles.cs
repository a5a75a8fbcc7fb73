using Newtonsoft.Json;
using Platform.Assets;
using QKg;

namespace YJ;

/// <summary>
/// The steps both bundle updaters share: the check of a version file's bundle names, the comparison that deletes what
/// the server dropped and lists what to fetch, and the write of one arrived bundle.
/// </summary>
internal static class UpgradeFiles
{
    /// <summary>A bundle name from a version file becomes a path and an address: plain parts below the bundle folder only.</summary>
    public static bool IsBundleName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 260 || !AssetStore.IsSafePath(name)) return false;
        foreach (string part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return false;
        }
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '/' or '_' or '-' or '.')) return false;
        }
        return true;
    }

    /// <summary>The server's version file; none, with the reason, for a text that is no version file or names a bundle no plain name.</summary>
    public static T? ParseServer<T>(string text, Func<T, OrderedDictionary<string, Upgrade.Version.Bundle>> bundles, out JsonException? error) where T : class
    {
        try
        {
            var version = FileHelper.FromJson<T>(text) ?? throw new JsonSerializationException("the version file is empty");
            string? bad = bundles(version).Keys.FirstOrDefault(name => !IsBundleName(name));
            if (bad != null) throw new JsonSerializationException("the bundle name " + bad + " is refused");
            error = null;
            return version;
        }
        catch (JsonException e)
        {
            error = e;
            return null;
        }
    }

    /// <summary>The device's copy with its text (empty without a file); none, with a warning, when it does not parse.</summary>
    public static T? ReadLocal<T>(string versionPath, out string text) where T : class
    {
        text = "";
        if (!File.Exists(versionPath)) return null;
        text = FileHelper.ReadString(versionPath);
        try { return FileHelper.FromJson<T>(text); }
        catch (JsonException e)
        {
            Debug.Warning("UIUpgrade: AB 本地Json解析失败 " + text + "\n" + e);
            return null;
        }
    }

    /// <summary>
    /// Deletes each bundle of the device's list that the server's lacks, then gives the server's bundles, in its order,
    /// that the device lacks or holds with another MD5.
    /// </summary>
    public static List<string> Compare(OrderedDictionary<string, Upgrade.Version.Bundle> server,
        OrderedDictionary<string, Upgrade.Version.Bundle> local, string dir)
    {
        foreach (string name in local.Keys)
        {
            if (server.ContainsKey(name)) continue;
            // The device's own copy may have been changed by hand: only plain names are deleted.
            if (!IsBundleName(name))
            {
                Debug.Error("Upgrade: refused to delete the bundle named " + name);
                continue;
            }
            string path = dir + "/" + name;
            Debug.Print("删除:" + path);
            FileUtils.DeleteFile(path);
        }
        var news = new List<string>();
        foreach (var (name, bundle) in server)
        {
            if (!local.TryGetValue(name, out var old) || !string.Equals(old.MD5, bundle.MD5, StringComparison.Ordinal)) news.Add(name);
        }
        return news;
    }

    /// <summary>
    /// Writes an arrived bundle over its file in one step; none when written, else the reason. A bundle whose MD5 the
    /// server gives in hexadecimal must match it, so a damaged or swapped download is never kept.
    /// </summary>
    public static string? WriteBundle(string dir, string name, byte[] bytes, string? md5)
    {
        if (md5 is { Length: 32 } && md5.All(char.IsAsciiHexDigit))
        {
            string got = MD5Helper.BytesMD5(bytes);
            if (!string.Equals(got, md5, StringComparison.OrdinalIgnoreCase)) return "MD5 " + got + " is not the listed " + md5;
        }
        string path = dir + "/" + name;
        if (!FileUtils.Replace(path, bytes)) return "the file " + path + " could not be written";
        Debug.Print("下载到：" + path);
        return null;
    }
}
