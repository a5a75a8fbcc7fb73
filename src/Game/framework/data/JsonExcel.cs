using Platform.Assets;
using QKg;

namespace YJ;

/// <summary>The process-wide store of JSON tables by name; each table maps the integer first property of a row to the row.</summary>
public partial class JsonExcel : Singleton<JsonExcel>
{
    public readonly Dictionary<string, Excel> excels = new(StringComparer.Ordinal);

    /// <summary>
    /// Stores one table per text asset under the built-in folder <paramref name="path"/>, named by the asset's file
    /// name without extension; a later asset of the same name replaces the earlier one.
    /// </summary>
    public void Init(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string folder = path.Replace('\\', '/').Trim('/');
        var store = ResourceManager.Store;
        foreach (var file in store.ListFiles())
        {
            if (AssetStore.KindOf(file) != typeof(TextAsset)) continue;
            if (folder.Length > 0 && !file.StartsWith(folder + "/", StringComparison.OrdinalIgnoreCase)) continue;
            // The store addresses assets by path without extension.
            var text = store.Load<TextAsset>(file[..^Path.GetExtension(file).Length]);
            if (text == null) continue;
            string name = Path.GetFileNameWithoutExtension(file);
            excels[name] = new Excel(name, text.Text);
        }
    }

    private Excel? this[string key] => excels.TryGetValue(key, out var excel) ? excel : null;

    /// <summary>The stored table, or nothing.</summary>
    public static Excel? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return kInstance[key];
    }
}
