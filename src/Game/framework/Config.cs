using System.Collections.Immutable;
using Platform.Assets;
using Platform.Runtime;
using QKg;

namespace YJ;

/// <summary>The framework configuration: a string map read from a text asset, with built-in defaults when there is none.</summary>
public sealed class Config : StringMap
{
    private static readonly ImmutableArray<string> ms_Defaults =
    [
        "AppName", "YJ",
        "Platform", "PC",
        "Upgrade", "False",
        "Upgrade.URL", "",
        "Lua.File", "",
        "Lua.AB", "",
    ];

    /// <summary>
    /// The asset's pairs alone, or, without the asset, the built-in defaults followed by <paramref name="defaults"/>.
    /// An asset that is no JSON object of texts is refused with an error and the defaults apply.
    /// </summary>
    public void Read(string path, string[]? defaults)
    {
        // The file is optional: without it the defaults apply quietly, so ask first instead of logging a failed load.
        Resource? res = null;
        var asset = AssetCacheManager.Exists(path) ? AssetCacheManager.GetResourceSync<TextAsset>(path, out res) : null;
        if (asset != null)
        {
            try
            {
                FromJson(asset.Text);
                Debug.Print("YJ.Config Load OK -> " + path);
                Debug.Print("Config:" + asset.Text);
                return;
            }
            catch (FormatException e)
            {
                Debug.Error("Config:Read " + path + " is refused, the defaults apply: " + e.Message);
            }
            finally
            {
                res?.Unload();
            }
        }
        Debug.Assert(defaults != null, "Config:Read defaults null -> " + path);
        pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        Load(defaults ?? Array.Empty<string>());
    }

    public void Load(string[]? os)
    {
        Sets(ms_Defaults.ToArray());
        Sets(os);
    }

    /// <summary>Writes the map as indented JSON under the application's data folder; a path leaving that folder is refused.</summary>
    public void Write(string path)
    {
        string root = Path.GetFullPath(Application.PersistentDataPath);
        string full = Path.GetFullPath(Path.Combine(root, path));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Debug.Error("Config:Write refused, the path leaves the data folder: " + path);
            return;
        }
        string? folder = Path.GetDirectoryName(full);
        if (folder != null) Directory.CreateDirectory(folder);
        FileUtils.SaveFile(full, ToJson());
        Debug.Print("YJ.Config Write OK -> " + full);
    }
}
