namespace QKg;

/// <summary>
/// The locked queue of fish-state notices (fish id, state name, arguments), filled from any thread. Nothing turns
/// the notices into fish states yet: they wait here, in order, until <see cref="Exit"/>.
/// </summary>
public static class StateInformManager
{
    /// <summary>One notice.</summary>
    public readonly record struct StateInform(int uniqueID, string state, IReadOnlyList<object> args);

    private static readonly object ms_Locker = new();
    private static readonly List<StateInform> ms_Informs = new();

    static StateInformManager() => StaticResets.Join(typeof(StateInformManager), Exit);

    public static void AddInform(int uniqueID, string state, List<object>? args)
    {
        lock (ms_Locker) ms_Informs.Add(new StateInform(uniqueID, state, args ?? (IReadOnlyList<object>)Array.Empty<object>()));
    }

    /// <summary>The notices waiting, oldest first.</summary>
    public static StateInform[] Pending()
    {
        lock (ms_Locker) return ms_Informs.ToArray();
    }

    public static void Exit()
    {
        lock (ms_Locker) ms_Informs.Clear();
    }
}
