/*
 * Holds the bundles of an asset manifest together with three side maps that lead from a resource
 * key or asset path to a bundle name. AddBundle fills the ordered bundle list and RegisterResource
 * fills the maps; neither checks the other, so a mapped bundle name need not be in the list. To
 * find what a resource needs, a caller goes from key to bundle name and from there to the bundle's
 * dependencies. Lookups give null for empty or unknown names.
 */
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
        // Replacing through the indexer keeps the bundle's old position in the build order; a new
        // name goes to the end.
        m_InfoList[name] = new BundleInfo
        {
            m_Name = name,
            m_Hash = hash ?? "",
            m_Dependencies = dependencies ?? new BundleDependencies(),
            m_Assets = assetPaths?.ToArray() ?? [],
        };
    }

    /// <summary>
    /// Keys are stored as given, but the key lookups lower-case their argument, so keys must be
    /// registered in lower case: "ui/main" is found by "UI/Main". Asset paths are matched exactly.
    /// A repeated key or path takes the latest value.
    /// </summary>
    public void RegisterResource(string key, string assetPath, string bundleName)
    {
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(assetPath) || string.IsNullOrEmpty(bundleName))
            return;
        m_KeyToPath[key] = assetPath;
        m_KeyToBundle[key] = bundleName;
        m_PathToBundle[assetPath] = bundleName;
    }

    public string? GetKeyResourceName(string? key) => string.IsNullOrEmpty(key) ? null : m_KeyToPath.GetValueOrDefault(key.ToLowerInvariant());

    public string? GetKeyBundleName(string? key) => string.IsNullOrEmpty(key) ? null : m_KeyToBundle.GetValueOrDefault(key.ToLowerInvariant());

    public string? GetResourceBundleName(string? resName) => string.IsNullOrEmpty(resName) ? null : m_PathToBundle.GetValueOrDefault(resName);

    public BundleDependencies? GetDependencies(string? name) => name != null && m_InfoList.TryGetValue(name, out var info) ? info.m_Dependencies : null;

    /// <summary>The bundle's distinct dependency names in first-recorded order (name lower-cased); none without any.</summary>
    public string[]? GetDependenciesNames(string? bundleName)
    {
        if (string.IsNullOrEmpty(bundleName)) return null;
        var names = GetDependencies(bundleName.ToLowerInvariant())?.GetDependenciesList();
        // An unknown bundle and one without dependencies both give null, so callers can't tell
        // them apart here.
        return names is { Count: > 0 } ? names.ToArray() : null;
    }

    /// <summary>
    /// Hands out the live collection, so changes made by a caller change the manifest.
    /// </summary>
    public OrderedDictionary<string, BundleInfo> GetBundles() => m_InfoList;

    public void Log()
    {
        LogManager.Debug("-----BundleManifest Log-----");
        foreach (var (name, info) in m_InfoList)
        {
            LogManager.Debug("Bundle: " + name);
            LogManager.Debug("Hash: " + info.m_Hash);
            LogManager.Debug("--Assets:");
            foreach (var asset in info.m_Assets) LogManager.Debug("----asset: " + asset);
            LogManager.Debug("--Deps:");
            foreach (var dep in info.m_Dependencies.GetDependenciesList())
                LogManager.FormatDebug("----dep: {0} count={1}", dep, info.m_Dependencies.GetCount(dep));
        }
    }
}
