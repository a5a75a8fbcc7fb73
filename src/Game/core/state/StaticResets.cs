namespace QKg;

/// <summary>
/// Every owner of process-wide mutable state, with how to put that state back as a fresh process has it. An owner
/// joins from its static constructor, so the list holds exactly the owners touched so far; the rest are still fresh.
/// Seams that the boot hands down from above join as wiring: a reset installs them again after every owner's reset.
/// </summary>
public static class StaticResets
{
    private static readonly object s_Lock = new();
    private static readonly Dictionary<Type, Action> s_Resets = new();
    private static readonly Dictionary<Type, Action> s_Wirings = new();

    public static void Join(Type owner, Action reset)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_Lock) s_Resets[owner] = reset;
    }

    /// <summary>Records how the boot wired <paramref name="owner"/>; <see cref="ResetAll"/> runs it again last.</summary>
    public static void JoinWiring(Type owner, Action install)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(install);
        lock (s_Lock) s_Wirings[owner] = install;
    }

    public static bool Covers(Type owner)
    {
        lock (s_Lock) return s_Resets.ContainsKey(owner) || s_Wirings.ContainsKey(owner);
    }

    /// <summary>Puts every joined owner back to its start state, then installs the boot's wiring again.</summary>
    public static void ResetAll()
    {
        Action[] resets, wirings;
        lock (s_Lock)
        {
            resets = s_Resets.Values.ToArray();
            wirings = s_Wirings.Values.ToArray();
        }
        foreach (var reset in resets) reset();
        foreach (var install in wirings) install();
    }
}
