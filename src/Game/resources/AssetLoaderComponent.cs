using Platform.Runtime;

namespace QKg;

/// <summary>An asset loader that makes itself the facade's active loader while it lives.</summary>
public abstract class AssetLoaderComponent : Component, IAssetLoader
{
    protected override void Awake() => AssetCacheManager.SetActiveLoader(this);

    protected override void OnDestroy()
    {
        if (AssetCacheManager.ActiveLoader == this) AssetCacheManager.SetActiveLoader(null);
    }

    // No template assets ship in this build, so nothing can be instanced yet.
    public virtual object? InstantiateSync(string fileName, out Resource? resource)
    {
        resource = null;
        return null;
    }
}
