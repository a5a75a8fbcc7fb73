namespace Platform.Presentation;

/// <summary>
/// The global shader keywords of one render world: names switched on for every shader the window draws with.
/// Names are compared exactly; switching a keyword allocates nothing once its name has been seen.
/// </summary>
public sealed class ShaderKeywords
{
    private readonly HashSet<string> m_Enabled = new(StringComparer.Ordinal);

    public void Enable(string keyword)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        m_Enabled.Add(keyword);
    }

    public void Disable(string keyword)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        m_Enabled.Remove(keyword);
    }

    public bool IsEnabled(string keyword) => !string.IsNullOrEmpty(keyword) && m_Enabled.Contains(keyword);
}
