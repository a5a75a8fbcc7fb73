namespace QKg;

/// <summary>The asset-bundle manifest: bundles in build order and the asset lookup by key and path.</summary>
public class BundleManifest
{
    public readonly OrderedDictionary<string, BundleInfo> m_InfoList = new(StringComparer.Ordinal);

    internal readonly Dictionary<string, string> m_KeyToPath = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, string> m_KeyToBundle = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, string> m_PathToBundle = new(StringComparer.Ordinal);

    /// <summary>Stores the bundle, replacing an earlier one of that name.</summary>
    public void AddBundle(string name, string hash, BundleDependencies dependencies, IEnumerable<string> assetPaths)
    {
        ArgumentNullException.ThrowIfNull(name);
        m_InfoList[name] = new BundleInfo
        {
            m_Name = name,
            m_Hash = hash ?? "",
            m_Dependencies = dependencies ?? new BundleDependencies(),
            m_Assets = assetPaths?.ToArray() ?? [],
        };
    }

    public void RegisterResource(string key, string assetPath, string bundleName)
    {
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(assetPath) || string.IsNullOrEmpty(bundleName))
            return;
        m_KeyToPath[key] = assetPath;
        m_KeyToBundle[key] = bundleName;
        m_PathToBundle[assetPath] = bundleName;
    }
}
