using Platform.Entities;

namespace QKg;

/// <summary>
/// The static front through which code outside the entity world posts fish ids to the mailbox, on the main
/// thread. Without a default world, or without a mailbox in it, postings are dropped.
/// </summary>
public static class SynchronizationManager
{
    static SynchronizationManager() => StaticResets.Join(typeof(SynchronizationManager), Forget);

    private static SynchronizationStateInformSystem? ms_SyncStateSys;
    private static SynchronizationRemoveSystem? ms_SyncRemoveSys;

    /// <summary>The state-inform consumer of the default world, held once found (let go when its world is gone).</summary>
    public static SynchronizationStateInformSystem? SyncStateSys() => Find(ref ms_SyncStateSys);

    public static SynchronizationRemoveSystem? SyncRemoveSys() => Find(ref ms_SyncRemoveSys);

    public static void AddStateInformIdentify(int uniqueID) => SyncStateSys()?.AddIdentify(uniqueID);

    public static void AddStateInformIdentify(List<int>? uniqueIDs) => SyncStateSys()?.AddIdentify(uniqueIDs);

    public static void AddRemoveIdentify(int uniqueID) => SyncRemoveSys()?.AddIdentify(uniqueID);

    public static void AddRemoveIdentify(List<int>? uniqueIDs) => SyncRemoveSys()?.AddIdentify(uniqueIDs);

    private static T? Find<T>(ref T? cached) where T : SystemBase, new()
    {
        if (cached is { IsCreated: true } && cached.World.IsCreated && ReferenceEquals(cached.World, World.Default)) return cached;
        cached = null;
        var world = World.Default;
        if (world == null || !world.IsCreated) return null;
        return cached = EntityWorldBootstrap.GetOrCreateInGroup<T>(world);
    }

    private static void Forget()
    {
        ms_SyncStateSys = null;
        ms_SyncRemoveSys = null;
    }
}
