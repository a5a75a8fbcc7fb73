/*
 * Loads a single asset along one of four paths, chosen by m_Sync and m_UseBundle. The synchronous
 * paths fill m_Object inside LoadObject; the asynchronous ones keep a request, m_Request for the
 * bundle or m_ResRequest for the built-in side, and the Object getter takes the asset from it once
 * it is done. ReleaseImpl clears all three fields, after which the handle can load afresh.
 */
using Platform.Assets;

namespace QKg;

/// <summary>One asset from its bundle when the manifest names one, else from the built-in resources.</summary>
public sealed class BundleOrResourceAssetSingle : BundleOrResource
{
    private object? m_Object;
    /// <summary>
    /// Set only by an asynchronous built-in load; the bundle side uses the inherited m_Request, so
    /// at most one of the two is in use.
    /// </summary>
    private AssetRequest? m_ResRequest;

    public BundleOrResourceAssetSingle(string name, Type type, bool sync) : base(name, type, sync) { }

    public override object? Object
    {
        get
        {
            if (m_Object == null)
            {
                if (m_Request is { IsDone: true }) m_Object = m_Request.Asset;
                else if (m_ResRequest is { IsDone: true }) m_Object = m_ResRequest.Asset;
            }
            return m_Object;
        }
    }

    protected override float ProgressImpl()
    {
        // A synchronous handle has no stage in between, so it reports 1 even before LoadObject has
        // run.
        if (m_Sync) return 1f;
        if (m_Request != null) return m_Request.Progress;
        return m_ResRequest?.Progress ?? 0f;
    }

    /// <summary>
    /// In asynchronous mode a finished request is enough, even if it brought no asset, so Object
    /// can still be null when this is true.
    /// </summary>
    public override bool IsLoaded() =>
        m_Sync ? m_Object != null : m_Object != null || (m_Request?.IsDone ?? false) || (m_ResRequest?.IsDone ?? false);

    public override void LoadObject()
    {
        if (m_Object != null) return;
        if (m_Sync)
        {
            m_Object = m_UseBundle ? LoadedBundle()?.LoadAssetSingleSync(m_RelativePath ?? "", m_Type) : ResourceManager.LoadBuiltin(m_ResPath, m_Type);
            LoadFailed = m_Object == null;
            if (LoadFailed) LogManager.FormatError("BundleOrResourceAssetSingle( {0} ) nonexistent resource: {1}", m_Name, m_UseBundle ? m_RelativePath : m_ResPath);
            return;
        }
        if (m_UseBundle)
        {
            if (m_Request != null) return;
            m_Request = LoadedBundle()?.LoadAssetSingleAsync(m_RelativePath ?? "", m_Type);
            LoadFailed = m_Request == null;
            if (LoadFailed)
                LogManager.FormatError("BundleOrResourceAssetSingle( {0} => {1} ) async load single resource( {2} ) failure, bundle request is null!", m_Name, m_BundleName, m_RelativePath);
            return;
        }
        if (m_ResRequest != null) return;
        m_ResRequest = ResourceManager.LoadBuiltinAsync(m_ResPath, m_Type);
        LoadFailed = m_ResRequest == null;
        if (LoadFailed) LogManager.FormatError("BundleOrResourceAssetSingle( {0} ) async load resource( {1} ) failure, request is null!", m_Name, m_ResPath);
    }

    public override void ReleaseImpl()
    {
        if (m_UseBundle)
        {
            // A bundle asset goes with its bundle: only the field is cleared, and ReleaseObject is
            // kept for built-in assets.
            m_Object = null;
            ReleaseBundle();
        }
        else
        {
            ReleaseObject(ref m_Object);
        }
        m_Object = null;
        m_Request = null;
        m_ResRequest = null;
        LoadFailed = false;
    }
}
