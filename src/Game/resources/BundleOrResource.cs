namespace QKg;

/// <summary>A handle that takes its asset from a bundle when the manifest names one, and from the built-in resources otherwise.</summary>
public abstract class BundleOrResource : BundleResource
{
    protected bool m_UseBundle;
    protected string? m_ResPath;

    protected BundleOrResource(string name, Type type, bool sync) : base(name, type, sync) { }

    public bool UseBundle => m_UseBundle;

    protected override void FillRelativePath()
    {
        m_RelativePath = ResourceManager.GetRelativePath(m_Name, true);
        m_ResPath = ResourceManager.GetRelativePath(m_Name, false);
    }

    // A miss is expected here: the built-in resources stand behind the bundle.
    protected override void FillBundleName()
    {
        m_BundleName = ResourceManager.GetBundlePath(m_Name);
        m_UseBundle = !string.IsNullOrEmpty(m_BundleName);
    }
}
