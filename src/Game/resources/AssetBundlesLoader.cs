namespace QKg;

/// <summary>
/// Asset loader of release mode: the same loads, with progress reports while a load runs, and assets taken from the
/// asset bundles the manifest names. It hands the bundle factory to the resource factory as its bundle side.
/// </summary>
public sealed class AssetBundlesLoader : AssetLoaderComponent
{
    private static readonly AssetLoaderMessages ms_Messages = new(
        "Async load bundle instance name is null.", "Sync load bundle instance name is null.", "Async load bundle asset name is null.",
        "Sync load bundle asset name is null.", "Async load bundle assetAll name is null.", "Sync load bundle assetAll name is null.");

    protected override AssetLoaderMessages Messages => ms_Messages;

    protected override bool ReportsProgress => true;

    /// <summary>The bundle side it gives the resource factory.</summary>
    public IBundleResources Bundles => BundleFactory.Instance;

    protected override void Awake()
    {
        base.Awake();
        Plug(ResourceFactory.Instance);
    }

    /// <summary>Called once the manifest has been read; the factory may have come alive after the loader.</summary>
    public override void Initialize() => Plug(ResourceFactory.Instance);

    internal void Plug(ResourceFactory? factory)
    {
        if (factory != null) factory.Bundles ??= Bundles;
    }
}
