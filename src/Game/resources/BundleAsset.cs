/*
 * Loads a handle's asset out of its bundle, with Single choosing between one asset and the array
 * with its sub-assets. LoadObject fills m_Asset at once in synchronous mode; otherwise it stores a
 * request, and the subclass's getter moves the finished result into m_Asset on first read.
 * ReleaseImpl drops both and lets the bundle go.
 */
namespace QKg;

/// <summary>A handle whose asset can only come from its bundle: one asset, or one with all its sub-assets.</summary>
public abstract class BundleAsset : BundleResource
{
    // The asset, or the array of the asset with its sub-assets.
    protected object? m_Asset;

    protected BundleAsset(string name, Type type, bool sync) : base(name, type, sync) { }

    protected abstract bool Single { get; }

    public override bool IsLoaded() => m_Sync ? m_Asset != null : m_Asset != null || (m_Request?.IsDone ?? false);

    public override void LoadObject()
    {
        if (m_Asset != null) return;
        if (string.IsNullOrEmpty(m_BundleName))
        {
            // A handle with no bundle name fails here without a log entry.
            LoadFailed = true;
            return;
        }
        string kind = GetType().Name;
        string path = m_RelativePath ?? "";
        if (m_Sync)
        {
            var bundle = LoadedBundle();
            m_Asset = Single ? bundle?.LoadAssetSingleSync(path, m_Type) : bundle?.LoadAssetAllSync(path, m_Type);
            LoadFailed = m_Asset == null;
            if (LoadFailed) LogManager.FormatError(kind + "( {0} => {1} ) nonexistent resource: {2}", m_Name, m_BundleName, m_RelativePath);
            return;
        }
        if (m_Request != null) return;
        m_Request = Single ? LoadedBundle()?.LoadAssetSingleAsync(path, m_Type) : LoadedBundle()?.LoadAssetAllAsync(path, m_Type);
        // In asynchronous mode this tells only whether a request was started, not whether it will
        // bring an asset.
        LoadFailed = m_Request == null;
        if (LoadFailed)
            LogManager.FormatError(kind + "( {0} => {1} ) async load " + (Single ? "single" : "all") + " resource( {2} ) failure, bundle request is null!",
                m_Name, m_BundleName, m_RelativePath);
    }

    public override void ReleaseImpl()
    {
        // With these two cleared, a later LoadObject starts anew instead of returning early.
        m_Asset = null;
        m_Request = null;
        LoadFailed = false;
        ReleaseBundle();
    }
}
