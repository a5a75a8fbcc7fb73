/*
 * Returns what follows "Hash:" on the first such line of the manifest; a missing, blank or
 * unreadable manifest gives false, and a read error is logged, not thrown.
 */
namespace QKg;

/// <summary>Reads an asset bundle's hash from the text manifest written beside it.</summary>
public static class ManifestUtils
{
    private const string HASH_KEY = "Hash:";

    public static bool FindAssetBundleHash(string? bundleFile, out string hash)
    {
        hash = "";
        if (string.IsNullOrEmpty(bundleFile) || bundleFile.EndsWith(".manifest", StringComparison.Ordinal)) return false;
        string manifest = bundleFile + ".manifest";
        try
        {
            if (!File.Exists(manifest)) return false;
            string text = File.ReadAllText(manifest).Trim();
            if (text.Length == 0) return false;
            foreach (string raw in text.Split('\n'))
            {
                // Trimming drops the '\r' of Windows line ends and any indent, so "  Hash: abc\r"
                // passes the prefix test and yields "abc".
                string line = raw.Trim();
                if (!line.StartsWith(HASH_KEY, StringComparison.Ordinal)) continue;
                hash = line[HASH_KEY.Length..].Trim();
                return true;
            }
        }
        catch (Exception e)
        {
            LogManager.Except(e, "ManifestUtils read bundle manifest failure: " + manifest);
        }
        return false;
    }
}
