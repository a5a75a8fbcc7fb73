namespace LocalServer.Battle;

/// <summary>
/// The loopback battle server's tables: which table each human sits at, new tables as fields fill, and the one
/// lock every socket's call goes through. The clock is injectable (milliseconds), so tests step it.
/// </summary>
public sealed class BattleTables
{
    private readonly object m_Lock = new();
    private readonly List<BattleTable> m_Tables = new();
    private readonly Dictionary<int, BattleTable> m_ByPlayer = new();

    public BattleTables(BattleTableRules? rules = null, Func<long>? clock = null)
    {
        Rules = rules ?? new BattleTableRules();
        Clock = clock ?? (() => Environment.TickCount64);
    }

    public BattleTableRules Rules { get; }

    public Func<long> Clock { get; }

    /// <summary>The field entered for a request (8089 or 11509): a known field, else the default.</summary>
    public int ResolveField(int field) => Rules.Fields.Contains(field) ? field : Rules.DefaultField;

    /// <summary>The table the human sits at; none when it holds no seat.</summary>
    public BattleTable? TableOf(int playerKey)
    {
        lock (m_Lock) return m_ByPlayer.GetValueOrDefault(playerKey);
    }

    public IReadOnlyList<BattleTable> Tables
    {
        get
        {
            lock (m_Lock) return m_Tables.ToList();
        }
    }

    /// <summary>11509: a human sitting somewhere comes back to that seat; otherwise it sits at the first table of the field with room.</summary>
    public List<TableMessage> Enter(int playerKey, int poolID, int field)
    {
        lock (m_Lock)
        {
            long now = Clock();
            if (!m_ByPlayer.TryGetValue(playerKey, out var table))
            {
                field = ResolveField(field);
                table = m_Tables.FirstOrDefault(t => t.Field == field && t.HasRoomForHuman);
                if (table == null)
                {
                    table = new BattleTable(field, m_Tables.Count(t => t.Field == field), Rules);
                    m_Tables.Add(table);
                }
                m_ByPlayer[playerKey] = table;
            }
            return table.Enter(playerKey, poolID, now);
        }
    }

    public void Drop(int playerKey)
    {
        lock (m_Lock) TableOf(playerKey)?.Drop(playerKey, Clock());
    }

    public List<TableMessage> Leave(int playerKey, int scene)
    {
        lock (m_Lock)
        {
            if (!m_ByPlayer.Remove(playerKey, out var table)) return new();
            return table.Leave(playerKey, scene, Clock());
        }
    }

    public List<TableMessage> RequestKeys(int playerKey, int count)
    {
        lock (m_Lock) return TableOf(playerKey)?.RequestKeys(playerKey, count) ?? new();
    }

    public List<TableMessage> ChangeMultiple(int playerKey, int multiple)
    {
        lock (m_Lock) return TableOf(playerKey)?.ChangeMultiple(playerKey, multiple) ?? new();
    }

    public List<TableMessage> Shoot(int playerKey, int skillID, int multiple, int[] ammoKeys, int targetKey, string targetPos)
    {
        lock (m_Lock) return TableOf(playerKey)?.Shoot(playerKey, skillID, multiple, ammoKeys, targetKey, targetPos) ?? new();
    }

    public List<TableMessage> StopShot(int playerKey, int behaviorKey)
    {
        lock (m_Lock) return TableOf(playerKey)?.StopShot(playerKey, behaviorKey) ?? new();
    }

    public List<TableMessage> Hit(int playerKey, int ammoKey, int[] fishKeys)
    {
        lock (m_Lock) return TableOf(playerKey)?.Hit(playerKey, ammoKey, fishKeys, Clock()) ?? new();
    }

    /// <summary>Ends grace windows and seats bots; humans whose window ended no longer sit anywhere.</summary>
    public List<TableMessage> Tick()
    {
        lock (m_Lock)
        {
            long now = Clock();
            var messages = new List<TableMessage>();
            foreach (var table in m_Tables) messages.AddRange(table.Tick(now));
            foreach (var key in m_ByPlayer.Where(e => e.Value.Find(e.Key) == null).Select(e => e.Key).ToList()) m_ByPlayer.Remove(key);
            return messages;
        }
    }
}
