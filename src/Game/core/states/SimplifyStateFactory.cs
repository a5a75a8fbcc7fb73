/*
 * Keeps states under their own names so that every SimplifyStateMachine of the same T can look
 * them up, initializing each as it joins and releasing them all on Clear.
 */
namespace QKg;

/// <summary>The process-wide registry of states by exact name, one per owner-identifier type. Main thread only.</summary>
public class SimplifyStateFactory<T> : Singleton<SimplifyStateFactory<T>>
{
    private readonly Dictionary<string, SimplifyState<T>> m_States = new(StringComparer.Ordinal);

    public void RegisterState(SimplifyState<T>? state)
    {
        if (state == null) return;
        string? name = state.Name();
        // The first state under a name stays; a later one with that name is dropped without being
        // initialized here.
        if (name == null || !m_States.TryAdd(name, state)) return;
        state.Initialize();
    }

    public SimplifyState<T>? GetState(string? stateName)
    {
        if (stateName == null) return null;
        return m_States.TryGetValue(stateName, out var state) ? state : null;
    }

    public void Clear()
    {
        foreach (var state in m_States.Values) state.Release();
        m_States.Clear();
    }
}
