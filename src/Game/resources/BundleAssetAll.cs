namespace QKg;

/// <summary>An asset with all its sub-assets from its bundle.</summary>
public sealed class BundleAssetAll : BundleAsset
{
    public BundleAssetAll(string name, Type type, bool sync) : base(name, type, sync) { }

    protected override bool Single => false;

    public override object[]? ObjectAll
    {
        get
        {
            if (m_Asset == null && m_Request is { IsDone: true }) m_Asset = m_Request.AllAssets;
            return m_Asset as object[];
        }
    }
}
