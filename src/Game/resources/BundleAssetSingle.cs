namespace QKg;

/// <summary>One asset from its bundle, loaded synchronously or through a bundle request.</summary>
public sealed class BundleAssetSingle : BundleResource
{
    private object? m_Object;

    public BundleAssetSingle(string name, Type type, bool sync) : base(name, type, sync) { }

    public override object? Object
    {
        get
        {
            if (m_Object == null && m_Request is { IsDone: true }) m_Object = m_Request.Asset;
            return m_Object;
        }
    }

    public override bool IsLoaded() => m_Sync ? m_Object != null : m_Object != null || (m_Request?.IsDone ?? false);

    public override void LoadObject()
    {
        if (m_Object != null) return;
        if (string.IsNullOrEmpty(m_BundleName))
        {
            LoadFailed = true;
            return;
        }
        if (m_Sync)
        {
            m_Object = LoadedBundle()?.LoadAssetSingleSync(m_RelativePath ?? "", m_Type);
            LoadFailed = m_Object == null;
            if (LoadFailed) LogManager.FormatError("BundleAssetSingle( {0} => {1} ) nonexistent resource: {2}", m_Name, m_BundleName, m_RelativePath);
            return;
        }
        if (m_Request != null) return;
        m_Request = LoadedBundle()?.LoadAssetSingleAsync(m_RelativePath ?? "", m_Type);
        LoadFailed = m_Request == null;
        if (LoadFailed)
            LogManager.FormatError("BundleAssetSingle( {0} => {1} ) async load single resource( {2} ) failure, bundle request is null!", m_Name, m_BundleName, m_RelativePath);
    }

    public override void ReleaseImpl()
    {
        m_Object = null;
        m_Request = null;
        LoadFailed = false;
        ReleaseBundle();
    }
}
