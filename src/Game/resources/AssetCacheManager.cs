namespace QKg;

/// <summary>The static asset facade over the active asset loader.</summary>
public static class AssetCacheManager
{
    private static IAssetLoader? ms_Loader;

    /// <summary>The loader that came alive last; none before the boot made one.</summary>
    public static IAssetLoader? ActiveLoader => ms_Loader;

    public static void SetActiveLoader(IAssetLoader? loader) => ms_Loader = loader;

    /// <summary>A new instance of the template <paramref name="name"/> (folders stripped); none when it can't be made.</summary>
    public static object? GetInstanceSync(string? name, out Resource? resource)
    {
        resource = null;
        if (string.IsNullOrEmpty(name))
        {
            LogManager.Error("AssetCacheManager get instance failure, the name is empty.");
            return null;
        }
        string fileName = StripFolders(name);
        if (ms_Loader == null)
        {
            LogManager.Error("AssetCacheManager has no asset loader: " + fileName);
            return null;
        }
        var instance = ms_Loader.InstantiateSync(fileName, out resource);
        if (instance == null) LogManager.Error("AssetCacheManager template not found: " + fileName);
        return instance;
    }

    internal static string StripFolders(string name)
    {
        string n = name.Replace('\\', '/');
        return n[(n.LastIndexOf('/') + 1)..];
    }
}
