using Platform.Entities;

namespace QKg;

public static partial class FishManager
{
    private static readonly object ms_KeyLocker = new();
    // Ids of the requests waiting in either queue, with how many wait; the scripted performs number their fish
    // from 1 in every row, so the queues themselves take an id more than once.
    private static readonly Dictionary<int, int> ms_QueuedKeys = new();
    // The fish type and line each id was taken for, so that the table state told again after a drop (the same
    // fish) is told apart from an id reused for another fish. Pruned to the taken ids when it doubles.
    private static readonly Dictionary<int, (int Fish, int Line)> ms_KeyKinds = new();
    private const int KindsPruneFloor = 256;
    private static int ms_KindsPruneAt = KindsPruneFloor;
    // The live-id queries, made once per world.
    private static World? ms_KeyWorld;
    private static EntityQuery? ms_IdQuery;
    private static EntityQuery? ms_GroupQuery;

    /// <summary>True when a queued request or a fish of the default world (a school not yet expanded included) has this id.</summary>
    public static bool IsKeyTaken(int uniqueID)
    {
        lock (ms_KeyLocker)
            if (ms_QueuedKeys.ContainsKey(uniqueID)) return true;
        return IsLiveKey(uniqueID);
    }

    /// <summary>True when the id was taken for a fish of this type on this line: the same fish told again.</summary>
    public static bool IsSameFish(int uniqueID, in FishData data)
    {
        lock (ms_KeyLocker)
            return ms_KeyKinds.TryGetValue(uniqueID, out var kind) && kind == (data.classifyID, data.lineID);
    }

    /// <summary>
    /// Drops, in place, the ids that repeat one before them, are queued or are live; the ones held by the same fish
    /// (type and line of <paramref name="data"/>) go quietly, the others with one error line under the prefix.
    /// Gives how many are left.
    /// </summary>
    public static int DropTakenKeys(List<int> uniqueIDs, string prefix, in FishData data)
    {
        var live = LiveKeys();
        var seen = new HashSet<int>();
        int kept = 0, dropped = 0, first = 0;
        lock (ms_KeyLocker)
        {
            for (int i = 0; i < uniqueIDs.Count; i++)
            {
                int id = uniqueIDs[i];
                bool repeat = !seen.Add(id);
                if (repeat || ms_QueuedKeys.ContainsKey(id) || live.Contains(id))
                {
                    bool same = !repeat && ms_KeyKinds.TryGetValue(id, out var kind) && kind == (data.classifyID, data.lineID);
                    if (!same && dropped++ == 0) first = id;
                    continue;
                }
                uniqueIDs[kept++] = id;
            }
        }
        uniqueIDs.RemoveRange(kept, uniqueIDs.Count - kept);
        if (dropped > 0)
            LogManager.Error(prefix + dropped + " member(s) dropped whose fish id repeats or is already live or queued (first " + first + ")", true);
        return kept;
    }

    private static void ReserveKey(int uniqueID, in FishData data)
    {
        bool prune;
        lock (ms_KeyLocker)
        {
            ms_QueuedKeys[uniqueID] = ms_QueuedKeys.GetValueOrDefault(uniqueID) + 1;
            ms_KeyKinds[uniqueID] = (data.classifyID, data.lineID);
            prune = ms_KeyKinds.Count > ms_KindsPruneAt;
        }
        if (prune) PruneKinds();
    }

    private static void ReserveKeys(List<int> uniqueIDs, in FishData data)
    {
        foreach (int id in uniqueIDs) ReserveKey(id, data);
    }

    // Keeps the kinds of the ids still queued or live; runs when the record has doubled, so it costs little a fish.
    private static void PruneKinds()
    {
        var live = LiveKeys();
        lock (ms_KeyLocker)
        {
            var gone = new List<int>();
            foreach (int id in ms_KeyKinds.Keys)
                if (!ms_QueuedKeys.ContainsKey(id) && !live.Contains(id)) gone.Add(id);
            foreach (int id in gone) ms_KeyKinds.Remove(id);
            ms_KindsPruneAt = Math.Max(KindsPruneFloor, ms_KeyKinds.Count * 2);
        }
    }

    internal static int KeyKindCount
    {
        get { lock (ms_KeyLocker) return ms_KeyKinds.Count; }
    }

    private static void ReleaseKey(int uniqueID)
    {
        lock (ms_KeyLocker)
        {
            if (!ms_QueuedKeys.TryGetValue(uniqueID, out int n)) return;
            if (n > 1) ms_QueuedKeys[uniqueID] = n - 1;
            else ms_QueuedKeys.Remove(uniqueID);
        }
    }

    private static void ReleaseKeys(List<int> uniqueIDs)
    {
        foreach (int id in uniqueIDs) ReleaseKey(id);
    }

    private static void ClearKeys()
    {
        lock (ms_KeyLocker)
        {
            ms_QueuedKeys.Clear();
            ms_KeyKinds.Clear();
            ms_KindsPruneAt = KindsPruneFloor;
        }
    }

    private static void ForgetKeyQueries()
    {
        ms_KeyWorld = null;
        ms_IdQuery = ms_GroupQuery = null;
    }

    private static bool IsLiveKey(int uniqueID) => uniqueID != 0 && LiveKeys().Contains(uniqueID);

    // The ids of the default world's fish and of its schools waiting to be expanded; 0 is no id.
    private static HashSet<int> LiveKeys()
    {
        var keys = new HashSet<int>();
        if (LiveWorld() is not { } world) return keys;
        if (ms_KeyWorld != world)
        {
            var manager = world.EntityManager;
            ms_IdQuery = manager.CreateEntityQuery(ComponentType.ReadOnly<UniqueIDComponent>());
            ms_GroupQuery = manager.CreateEntityQuery(ComponentType.ReadOnly<BoidGroupComponent>());
            ms_KeyWorld = world;
        }
        foreach (var chunk in ms_IdQuery!)
            foreach (var id in chunk.GetReadOnlySpan<UniqueIDComponent>())
                if (id.identify != 0) keys.Add(id.identify);
        foreach (var chunk in ms_GroupQuery!)
            foreach (var group in chunk.GetReadOnlySpan<BoidGroupComponent>())
                foreach (int id in group.properties.AsSpan())
                    if (id != 0) keys.Add(id);
        return keys;
    }
}
