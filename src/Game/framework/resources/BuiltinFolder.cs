using Platform.Assets;
using QKg;

namespace YJ.Assets;

/// <summary>The built-in resources of one folder, as the framework loads them as a whole.</summary>
internal static class BuiltinFolder
{
    /// <summary>Every asset of the type in the folder and below it, in path order.</summary>
    public static IEnumerable<Asset> Assets(string folder, Type type)
    {
        var store = ResourceManager.Store;
        string prefix = folder.Replace('\\', '/').TrimEnd('/') + "/";
        foreach (var file in store.ListFiles())
        {
            if (!file.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) continue;
            var kind = AssetStore.KindOf(file);
            if (kind == null || !type.IsAssignableFrom(kind)) continue;
            if (store.Load(file[..file.LastIndexOf('.')], kind) is { } asset) yield return asset;
        }
    }
}
