namespace QKg;

/// <summary>
/// Asset loader of release mode: the same loads, with progress reports while a load runs. Bundle-backed handles come
/// from the resource factory's bundle side (<see cref="ResourceFactory.Bundles"/>).
/// </summary>
public sealed class AssetBundlesLoader : AssetLoaderComponent
{
    private static readonly AssetLoaderMessages ms_Messages = new(
        "Async load bundle instance name is null.", "Sync load bundle instance name is null.", "Async load bundle asset name is null.",
        "Sync load bundle asset name is null.", "Async load bundle assetAll name is null.", "Sync load bundle assetAll name is null.");

    protected override AssetLoaderMessages Messages => ms_Messages;

    protected override bool ReportsProgress => true;
}
