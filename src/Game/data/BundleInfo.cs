namespace QKg;

/// <summary>One asset bundle of the manifest.</summary>
public class BundleInfo
{
    public string m_Name = "";
    public string m_Hash = "";
    public BundleDependencies m_Dependencies = new();
    public string[] m_Assets = [];
}
