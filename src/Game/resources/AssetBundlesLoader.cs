namespace QKg;

/// <summary>Asset loader for the downloaded bundles (release mode). No bundle is loaded on this platform yet.</summary>
public sealed class AssetBundlesLoader : AssetLoaderComponent
{
}
