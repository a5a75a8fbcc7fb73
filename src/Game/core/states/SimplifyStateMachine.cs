/*
 * Moves one owner through shared states, which it finds by name in the factory and hands the
 * owner's identifier on each call. A change by name resolves the state first, then exits the old
 * one and enters the new one.
 */
namespace QKg;

/// <summary>One owner's machine over the shared states of <see cref="SimplifyStateFactory{T}"/>. Main thread only.</summary>
public class SimplifyStateMachine<T>
{
    private T m_Identify = default!;
    private SimplifyState<T>? m_Current;
    private object?[] m_Args = Array.Empty<object?>();

    public SimplifyStateMachine() { }

    public SimplifyStateMachine(T identify) => Affiliation(identify);

    public void Affiliation(T identify) => m_Identify = identify;

    public SimplifyState<T>? GetCurrentState() => m_Current;

    public string GetCurrentStateName() => m_Current?.Name() ?? "Null";

    public bool IsCurrentState(string? stateName) => m_Current != null && m_Current.Name() == stateName;

    public void ChangeState(string? stateName)
    {
        if (string.IsNullOrEmpty(stateName) || IsCurrentState(stateName)) return;
        var state = SimplifyStateFactory<T>.GetSingleton().GetState(stateName);
        // An unknown name leaves the current state in place, with no Exit call.
        if (state == null) return;
        ChangeState(state);
    }

    public void SetInformArgs(object?[]? args) => m_Args = args ?? Array.Empty<object?>();

    public void Inform(object? entity) => m_Current?.Inform(m_Identify, entity, m_Args);

    private void ChangeState(SimplifyState<T> state)
    {
        if (IsSameState(state)) return;
        m_Current?.Exit(m_Identify);
        // Replaced between the two calls, so Exit still sees the old state as current and Enter
        // already sees the new one.
        m_Current = state;
        state.Enter(m_Identify);
    }

    private bool IsSameState(SimplifyState<T>? state) => state != null && m_Current != null && state.Name() == m_Current.Name();
}
