/*
 * Loads an asset together with its sub-assets; the source chosen during construction, held in
 * m_UseBundle, steers loading, the loaded test and release alike. LoadObject either fills m_Object
 * at once or, for an asynchronous bundle load, leaves a request in m_Request, which ObjectAll
 * turns into m_Object on a later read. ReleaseImpl puts the handle back to its unloaded state, so
 * LoadObject can run again.
 */
namespace QKg;

/// <summary>An asset with its sub-assets from its bundle when the manifest names one, else from the built-in resources.</summary>
public sealed class BundleOrResourceAssetAll : BundleOrResource
{
    private object[]? m_Object;

    public BundleOrResourceAssetAll(string name, Type type, bool sync) : base(name, type, sync) { }

    public override object[]? ObjectAll
    {
        get
        {
            if (m_Object == null && m_Request is { IsDone: true }) m_Object = m_Request.AllAssets;
            return m_Object;
        }
    }

    /// <summary>
    /// A finished bundle request counts as loaded before ObjectAll has copied its result, so this
    /// can be true while m_Object is still null.
    /// </summary>
    public override bool IsLoaded() => m_Object != null || (!m_Sync && m_UseBundle && (m_Request?.IsDone ?? false));

    public override void LoadObject()
    {
        if (m_Object != null) return;
        if (m_UseBundle)
        {
            if (m_Sync)
            {
                m_Object = LoadedBundle()?.LoadAssetAllSync(m_RelativePath ?? "", m_Type);
                LoadFailed = m_Object == null;
                if (LoadFailed) LogManager.FormatError("BundleOrResourceAssetAll( {0} ) nonexistent resource: {1}", m_Name, m_RelativePath);
                return;
            }
            // Repeated calls share one request; when none could be started, m_Request stays null
            // and the next call tries again.
            if (m_Request != null) return;
            m_Request = LoadedBundle()?.LoadAssetAllAsync(m_RelativePath ?? "", m_Type);
            LoadFailed = m_Request == null;
            if (LoadFailed)
                LogManager.FormatError("BundleOrResourceAssetAll( {0} => {1} ) async load all resource( {2} ) failure, bundle request is null!", m_Name, m_BundleName, m_RelativePath);
            return;
        }
        // The built-in side loads at once, whatever the mode, and ignores the type.
        m_Object = ResourceManager.LoadBuiltinAll(m_ResPath);
        LoadFailed = m_Object == null;
        if (LoadFailed && m_Sync) LogManager.FormatError("BundleOrResourceAssetAll( {0} ) nonexistent resource: {1}", m_Name, m_ResPath);
    }

    public override void ReleaseImpl()
    {
        if (m_UseBundle)
        {
            ReleaseBundle();
        }
        else if (m_Object != null)
        {
            for (int i = 0; i < m_Object.Length; i++)
            {
                object? element = m_Object[i];
                ReleaseObject(ref element);
            }
        }
        m_Object = null;
        // With the old request left in place, LoadObject would return early and ObjectAll would
        // hand out its assets again.
        m_Request = null;
        LoadFailed = false;
    }
}
