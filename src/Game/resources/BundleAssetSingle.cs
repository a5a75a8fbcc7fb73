namespace QKg;

/// <summary>One asset from its bundle, loaded synchronously or through a bundle request.</summary>
public sealed class BundleAssetSingle : BundleAsset
{
    public BundleAssetSingle(string name, Type type, bool sync) : base(name, type, sync) { }

    protected override bool Single => true;

    public override object? Object
    {
        get
        {
            if (m_Asset == null && m_Request is { IsDone: true }) m_Asset = m_Request.Asset;
            return m_Asset;
        }
    }
}
