using Platform.Assets;

namespace QKg;

/// <summary>
/// A handle whose asset lives in an asset bundle named by the manifest. It takes one bundle reference on its first load
/// (the bundle is always opened synchronously) and gives it back when it is freed; the asset goes with its bundle.
/// </summary>
public abstract class BundleResource : Resource
{
    protected Bundle? m_Bundle;
    protected AssetBundleRequest? m_Request;
    protected string? m_BundleName;

    protected BundleResource(string name, Type type, bool sync) : base(name, type, sync)
    {
        if (!string.IsNullOrEmpty(name)) FillBundleName();
    }

    public string? BundleName => m_BundleName;

    public Bundle? Bundle => m_Bundle;

    protected override void FillRelativePath() => m_RelativePath = ResourceManager.GetRelativePath(m_Name, true);

    protected virtual void FillBundleName()
    {
        m_BundleName = ResourceManager.GetBundlePath(m_Name);
        if (string.IsNullOrEmpty(m_BundleName)) LogManager.FormatError("BundleResource( {0} ) structure failure, bundle name is null!!!", m_Name);
    }

    protected override float ProgressImpl() => m_Sync ? 1f : m_Request?.Progress ?? 0f;

    public override void SynchronizationReleaseBundleAndResource(bool releaseResourceOn)
    {
        if (m_Bundle != null) m_Bundle.m_ReleaseRes = releaseResourceOn;
    }

    public override void ReleaseBundle()
    {
        m_Bundle?.Unload();
        m_Bundle = null;
    }

    /// <summary>The handle's bundle, opened (with one reference) on first need.</summary>
    protected Bundle? LoadedBundle() => m_Bundle ??= BundleFactory.Instance.LoadImpl(m_BundleName, true);

    public void AsyncSingleCallback(AssetBundle? assetBundle, Bundle? bundle)
    {
        if (bundle == null) return;
        m_Request = bundle.LoadAssetSingleAsync(m_RelativePath ?? "");
        if (m_Request == null)
            LogManager.FormatError("BundleResource( {0} => {1} ) async load single resource( {2} ) failure, bundle request is null!", m_Name, m_BundleName, m_RelativePath);
    }

    public void AsyncAllCallback(AssetBundle? assetBundle, Bundle? bundle)
    {
        if (bundle == null) return;
        m_Request = bundle.LoadAssetAllAsync(m_RelativePath ?? "");
        if (m_Request == null)
            LogManager.FormatError("BundleResource( {0} => {1} ) async load all resource( {2} ) failure, bundle request is null!", m_Name, m_BundleName, m_RelativePath);
    }
}
