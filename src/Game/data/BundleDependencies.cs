namespace QKg;

/// <summary>Dependency bundle names of one bundle, each with a use count.</summary>
public class BundleDependencies
{
    private readonly OrderedDictionary<string, int> m_Counts = new(StringComparer.Ordinal);

    public void AddDependency(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        m_Counts[name] = m_Counts.TryGetValue(name, out int count) ? count + 1 : 1;
    }

    /// <summary>The distinct names in first-added order.</summary>
    public List<string> GetDependenciesList() => new(m_Counts.Keys);

    public int GetCount(string name) => m_Counts.TryGetValue(name, out int count) ? count : 0;
}
