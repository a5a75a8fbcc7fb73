namespace QKg;

/// <summary>The perform-event listeners by name (names compared exactly).</summary>
public sealed class PerformEventListenerFactory : Singleton<PerformEventListenerFactory>
{
    private readonly Dictionary<string, IPerformEventListener> m_Listeners = new(StringComparer.Ordinal);

    /// <summary>Adds the listener under its name and initializes it; a name already taken keeps its first listener.</summary>
    public void RegisterListener(IPerformEventListener? listener)
    {
        if (listener == null) return;
        string name = listener.Name();
        if (!m_Listeners.TryAdd(name, listener)) return;
        listener.Initialize();
    }

    public IPerformEventListener? GetListener(string name)
    {
        if (m_Listeners.TryGetValue(name ?? "", out var listener)) return listener;
        LogManager.Error("PerformEventListenerFactory get unregistered event listener: " + name);
        return null;
    }

    /// <summary>Exits every registered listener, then forgets them all.</summary>
    public void Clear()
    {
        if (m_Listeners.Count == 0) return;
        foreach (var listener in m_Listeners.Values) listener.Exit();
        m_Listeners.Clear();
    }
}
