using Platform.Runtime;

namespace QKg;

/// <summary>Asset loader for the downloaded bundles (release mode). No bundle is loaded on this platform yet.</summary>
public sealed class AssetBundlesLoader : Component, IAssetLoader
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
