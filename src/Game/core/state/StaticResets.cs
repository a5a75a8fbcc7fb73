namespace QKg;

/// <summary>
/// Every owner of process-wide mutable state, with how to put that state back as a fresh process has it. An owner
/// joins from its static constructor, so the list holds exactly the owners touched so far; the rest are still fresh.
/// </summary>
public static class StaticResets
{
    private static readonly object s_Lock = new();
    private static readonly Dictionary<Type, Action> s_Resets = new();

    public static void Join(Type owner, Action reset)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_Lock) s_Resets[owner] = reset;
    }

    public static bool Covers(Type owner)
    {
        lock (s_Lock) return s_Resets.ContainsKey(owner);
    }

    /// <summary>Puts every joined owner back to its start state.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (s_Lock) resets = s_Resets.Values.ToArray();
        foreach (var reset in resets) reset();
    }
}
