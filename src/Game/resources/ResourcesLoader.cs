using Platform.Runtime;

namespace QKg;

/// <summary>Asset loader for the built-in resources. This build ships no template assets, so nothing can be instanced.</summary>
public sealed class ResourcesLoader : Component, IAssetLoader
{
    protected override void Awake() => AssetCacheManager.SetActiveLoader(this);

    protected override void OnDestroy()
    {
        if (AssetCacheManager.ActiveLoader == this) AssetCacheManager.SetActiveLoader(null);
    }

    public object? InstantiateSync(string fileName, out Resource? resource)
    {
        resource = null;
        return null;
    }
}
