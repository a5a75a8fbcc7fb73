/*
 * Fetches one built-in asset in one of two ways, chosen by m_Sync: a sync load has its object when
 * LoadObject returns, an async one holds only a request. Nothing here polls that request; the
 * Object getter takes over the asset when it is read after completion. ReleaseImpl drops both, so
 * LoadObject can start afresh.
 */
using Platform.Assets;

namespace QKg;

/// <summary>One asset from the built-in resources, loaded synchronously or through a request.</summary>
public sealed class ResourceSingle : Resource
{
    private object? m_Object;
    private AssetRequest? m_Request;

    public ResourceSingle(string name, Type type, bool sync) : base(name, type, sync) { }

    protected override void FillRelativePath() => m_RelativePath = ResourceManager.GetRelativePath(m_Name, false);

    public override object? Object
    {
        get
        {
            if (m_Object == null && m_Request is { IsDone: true }) m_Object = m_Request.Asset;
            return m_Object;
        }
    }

    protected override float ProgressImpl() => m_Sync ? 1f : m_Request?.Progress ?? 0f;

    /// <summary>
    /// An async load counts as loaded as soon as its request is done, even if the asset came back
    /// null.
    /// </summary>
    public override bool IsLoaded() => m_Sync ? m_Object != null : m_Object != null || (m_Request?.IsDone ?? false);

    public override void LoadObject()
    {
        if (m_Object != null) return;
        RefreshRelativePath();
        if (m_Sync)
        {
            m_Object = ResourceManager.LoadBuiltin(m_RelativePath, m_Type);
            LoadFailed = m_Object == null;
            if (LoadFailed) LogManager.FormatError("ResourceSingle( {0} ) sync load resource( {1} ) failure, object is null!", m_Name, m_RelativePath);
            return;
        }
        // A request already made is kept, so repeated calls start no second load.
        if (m_Request != null) return;
        m_Request = ResourceManager.LoadBuiltinAsync(m_RelativePath, m_Type);
        LoadFailed = m_Request == null;
        if (LoadFailed) LogManager.FormatError("ResourceSingle( {0} ) async load resource( {1} ) failure, request is null!", m_Name, m_RelativePath);
    }

    public override void ReleaseImpl()
    {
        ReleaseObject(ref m_Object);
        m_Object = null;
        m_Request = null;
        LoadFailed = false;
    }
}
