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

    public BattleTables(BattleTableRules? rules = null, Func<long>? clock = null, Func<long>? serverClock = null)
    {
        Rules = rules ?? new BattleTableRules();
        Clock = clock ?? (() => Environment.TickCount64);
        // A sea stamps its fish on the table clock and tells that as the server time (1502): buffs must end on it too.
        ServerClock = serverClock ?? (Rules.Sea != null ? Clock : () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }

    /// <summary>The clock the client is told (1502) and buff and freeze ends are written in: milliseconds.</summary>
    public Func<long> ServerClock { get; }

    public BattleTableRules Rules { get; }

    public Func<long> Clock { get; }

    /// <summary>The accounts a human's seat takes its name and balances from and settles them back to; none keeps the rules' start.</summary>
    public ITableWallet? Wallet { get; set; }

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
                    table = new BattleTable(field, m_Tables.Count(t => t.Field == field), Rules, () => Wallet);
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

    public List<TableMessage> UseItem(int playerKey, int skillID, int[] destSeats)
    {
        lock (m_Lock) return TableOf(playerKey)?.UseItem(playerKey, skillID, destSeats, ServerClock()) ?? new();
    }

    public List<TableMessage> ItemHit(int playerKey, int skillID, int[] fishKeys)
    {
        lock (m_Lock) return TableOf(playerKey)?.ItemHit(playerKey, skillID, fishKeys) ?? new();
    }

    public List<TableMessage> WeaponPage(int playerKey)
    {
        lock (m_Lock) return TableOf(playerKey)?.WeaponPage(playerKey) ?? new();
    }

    /// <summary>8033: false when the player sits nowhere or cannot buy.</summary>
    public bool BuyItem(int playerKey, int item, int count, List<TableMessage> messages)
    {
        lock (m_Lock) return TableOf(playerKey)?.BuyItem(playerKey, item, count, messages) ?? false;
    }

    /// <summary>8014: false when the player sits nowhere or owns no such weapon.</summary>
    public bool Equip(int playerKey, int weaponID, List<TableMessage> messages)
    {
        lock (m_Lock) return TableOf(playerKey)?.Equip(playerKey, weaponID, messages) ?? false;
    }

    /// <summary>8015: the seated human's weapons; the rules' weapons, unlevelled, for one seated nowhere.</summary>
    public IReadOnlyList<TableWeapon> WeaponsOf(int playerKey)
    {
        lock (m_Lock)
        {
            return TableOf(playerKey)?.WeaponsOf(playerKey)?.ToList()
                ?? Rules.WeaponIDs.Select((id, i) => new TableWeapon(i + 1, id, 0, 1)).ToList();
        }
    }

    /// <summary>Ends grace windows and seats bots; humans whose window ended no longer sit anywhere.</summary>
    public List<TableMessage> Tick()
    {
        lock (m_Lock)
        {
            long now = Clock();
            var messages = new List<TableMessage>();
            long server = ServerClock();
            foreach (var table in m_Tables) messages.AddRange(table.Tick(now, server));
            foreach (var key in m_ByPlayer.Where(e => e.Value.Find(e.Key) == null).Select(e => e.Key).ToList()) m_ByPlayer.Remove(key);
            return messages;
        }
    }
}
