/*
 * Holds a built-in asset and its sub-assets as one array, filled by LoadObject in a single call
 * and emptied by ReleaseImpl. With no request to wait for, m_Object alone decides whether the
 * handle is loaded, and progress is either 0 or 1.
 */
namespace QKg;

/// <summary>An asset with all its sub-assets from the built-in resources; always loaded at once, whatever the mode.</summary>
public sealed class ResourceAll : Resource
{
    private object[]? m_Object;

    public ResourceAll(string name, Type type, bool sync) : base(name, type, sync) { }

    protected override void FillRelativePath() => m_RelativePath = ResourceManager.GetRelativePath(m_Name, false);

    public override object[]? ObjectAll => m_Object;

    protected override float ProgressImpl() => m_Object != null ? 1f : 0f;

    public override bool IsLoaded() => m_Object != null;

    public override void LoadObject()
    {
        // A loaded handle is left as it is; after a failure m_Object is still null, so the next
        // call tries again.
        if (m_Object != null) return;
        RefreshRelativePath();
        m_Object = ResourceManager.LoadBuiltinAll(m_RelativePath);
        LoadFailed = m_Object == null;
        if (LoadFailed) LogManager.FormatError("ResourceAll( {0} ) load all resource( {1} ) failure, object is null!", m_Name, m_RelativePath);
    }

    public override void ReleaseImpl()
    {
        if (m_Object != null)
        {
            for (int i = 0; i < m_Object.Length; i++)
            {
                // ReleaseObject takes its argument by reference, so it gets a local and the
                // array's own slot is not written.
                object? element = m_Object[i];
                ReleaseObject(ref element);
            }
        }
        m_Object = null;
        LoadFailed = false;
    }
}
