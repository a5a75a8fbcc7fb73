namespace LocalServer.Battle;

public sealed partial class BattleTable
{
    // The fixed script's fish (when the table has no sea): key to type.
    private Dictionary<int, int> m_ScriptFish => m_ScriptFishCache ??= ScriptFish(m_Rules.Fish);
    private Dictionary<int, int>? m_ScriptFishCache;

    /// <summary>The sea moves on to <paramref name="now"/>; what it added is told to every connected human but <paramref name="others"/>.</summary>
    private void FlowSea(List<TableMessage> messages, long now, int others = 0)
    {
        if (m_Sea?.Flow(now) is { } added) Tell(messages, others, LocalServerHost.FishFrame(added));
    }

    /// <summary>Whether the fish is one of the table's, alive at <paramref name="now"/>, and its type.</summary>
    private bool TryLiveFish(int key, long now, out int fishID)
    {
        if (m_Sea != null) return m_Sea.TryGetLive(key, now, out fishID);
        return m_ScriptFish.TryGetValue(key, out fishID) && !m_DeadFish.Contains(key);
    }

    /// <summary>The keys of the table's fish alive at <paramref name="now"/>, in key order.</summary>
    private IEnumerable<int> LiveFishKeys(long now) =>
        m_Sea != null ? m_Sea.LiveKeys(now) : m_ScriptFish.Keys.Where(k => !m_DeadFish.Contains(k)).Order();

    private void Caught(int key)
    {
        if (m_Sea != null) m_Sea.Catch(key);
        else m_DeadFish.Add(key);
    }

    private static Dictionary<int, int> ScriptFish(FishScript? script)
    {
        var types = new Dictionary<int, int>();
        if (script == null) return types;
        foreach (var fish in script.Spawns) types[fish.FishKey] = fish.FishID;
        foreach (var school in script.Schools)
            foreach (int k in school.FishKeys) types[k] = school.FishID;
        return types;
    }
}
