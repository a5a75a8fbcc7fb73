using Platform.Entities;

namespace QKg;

/// <summary>
/// The fish-state queue: notices (fish id, state name, arguments) posted from any thread under a lock, and one state
/// machine per fish id. Once per battle frame <see cref="Tick"/> turns the notices into state changes and posts the
/// ids to the mailbox, whose consumer tags the fish's entity; <see cref="StateInformSystem"/> then hands each tagged
/// entity to its machine. The machines are touched on the main thread only.
/// </summary>
public static partial class StateInformManager
{
    static StateInformManager() => StaticResets.Join(typeof(StateInformManager), ResetForTests);

    private static readonly object ms_InformLocker = new();
    private static readonly List<StateInformElement> ms_InformList = new();
    private static readonly Dictionary<int, SimplifyStateMachine<int>> ms_StateMachines = new();

    /// <summary>Sees each list of ids a tick posts, before it goes back to the pool; tests use it.</summary>
    internal static Action<List<int>>? PostObserver;

    /// <summary>Start-up hook; the queue needs no set-up.</summary>
    public static void Initialize()
    {
    }

    /// <summary>Queues one notice; safe from any thread. A creation notice has no arguments, a freeze notice its end time.</summary>
    public static void AddInform(int uniqueID, string state, object?[]? args)
    {
        var element = new StateInformElement(uniqueID, state, args ?? Array.Empty<object?>());
        lock (ms_InformLocker) ms_InformList.Add(element);
    }

    /// <summary>
    /// Takes the pending notices in order: each fish's machine (made on its first notice) keeps the notice's
    /// arguments and changes to the named state; then every id is posted to the mailbox, repeats included. The lock
    /// is held for the whole pass, so a notice posted meanwhile waits for the next tick.
    /// </summary>
    public static void Tick()
    {
        lock (ms_InformLocker)
        {
            if (ms_InformList.Count == 0) return;
            var ids = ListPool<int>.Borrow();
            try
            {
                foreach (var element in ms_InformList)
                {
                    if (!ms_StateMachines.TryGetValue(element.uniqueID, out var machine))
                    {
                        machine = new SimplifyStateMachine<int>(element.uniqueID);
                        ms_StateMachines.Add(element.uniqueID, machine);
                    }
                    machine.SetInformArgs(element.args);
                    machine.ChangeState(element.state);
                    ids.Add(element.uniqueID);
                }
                PostObserver?.Invoke(ids);
                PostToMailbox(ids);
            }
            finally
            {
                ms_InformList.Clear();
                ListPool<int>.Revert(ids);
            }
        }
    }

    /// <summary>Hands the entity to the fish's machine, whose current state acts on it with the stored arguments; nothing without a machine.</summary>
    public static void Inform(int uniqueID, Entity entity)
    {
        if (ms_StateMachines.TryGetValue(uniqueID, out var machine)) machine.Inform(entity);
    }

    /// <summary>The fish's machine, made by its first notice; none before.</summary>
    public static SimplifyStateMachine<int>? GetStateMachine(int uniqueID) => ms_StateMachines.GetValueOrDefault(uniqueID);

    /// <summary>Notices waiting for the next tick.</summary>
    public static int PendingCount
    {
        get
        {
            lock (ms_InformLocker) return ms_InformList.Count;
        }
    }

    /// <summary>The battle ends: pending notices and every machine are dropped.</summary>
    public static void Exit() => Clear();

    public static void Clear()
    {
        lock (ms_InformLocker) ms_InformList.Clear();
        ms_StateMachines.Clear();
    }

    internal static void ResetForTests()
    {
        Clear();
        PostObserver = null;
    }
}
