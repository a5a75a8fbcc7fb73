using System.Text.Json.Nodes;

namespace LocalServer.Battle;

/// <summary>
/// One four-seat table of one field: seats humans, fills the other seats with bots, keeps a dropped human's seat
/// for the grace window, grants ammunition key ranges, and says who must be told what (as <see cref="TableMessage"/>s).
/// No sockets and no clock of its own: the caller passes the time, so a run is the same under one seed.
/// </summary>
public sealed partial class BattleTable
{
    public const int SeatCount = 4;

    private static readonly string[] ms_BotNames = ["海风", "小丑鱼", "浪花", "蓝鲸", "珊瑚", "灯笼鱼", "章鱼哥", "飞鱼", "海星", "虎鲨"];

    private readonly BattleTableRules m_Rules;
    private readonly Random m_Random;
    private readonly TablePlayer?[] m_Seats = new TablePlayer?[SeatCount + 1];
    private readonly long?[] m_BotDue = new long?[SeatCount + 1];
    private int m_NextBotKey;
    // The keys of every account that has sat here: one leaving and coming back continues after its last range.
    private readonly Dictionary<int, ShotKeys> m_HumanKeys = new();
    private readonly Sea? m_Sea;
    private readonly Func<ITableWallet?> m_Wallet;

    public BattleTable(int field, int index, BattleTableRules rules, Func<ITableWallet?>? wallet = null)
    {
        Field = field;
        m_Rules = rules;
        m_Wallet = wallet ?? (static () => null);
        m_Random = new Random(unchecked(rules.Seed * 7919 + field * 31 + index));
        m_NextBotKey = 900_000 + index * 100 + (field % 1000) * 1000;
        // The sea has its own random, so its flow does not hang on the bots' and the hits' rolls.
        if (rules.Sea is { } sea) m_Sea = new Sea(sea, field, unchecked(rules.Seed * 7919 + field * 31 + index) ^ 0x5EA);
    }

    /// <summary>The table's living sea; none when the rules send a fixed fish script instead.</summary>
    public Sea? Sea => m_Sea;

    public int Field { get; }

    /// <summary>The player of each seat 1 to 4 (index 0 unused), none for an empty seat.</summary>
    public IReadOnlyList<TablePlayer?> Seats => m_Seats;

    public int HumanCount => m_Seats.Count(p => p is { IsBot: false });

    public bool HasRoomForHuman => Enumerable.Range(1, SeatCount).Any(s => m_Seats[s] is null or { IsBot: true });

    public TablePlayer? Find(int key) => m_Seats.FirstOrDefault(p => p is { IsBot: false } && p.Key == key);

    /// <summary>
    /// A human enters (or comes back within its grace window to the seat it kept): it is told the whole table,
    /// the others are told of its seat. Empty seats fill with bots at once.
    /// </summary>
    public List<TableMessage> Enter(int key, int poolID, long now)
    {
        var messages = new List<TableMessage>();
        // The entering human is shown the whole sea with the table state, what was just added among it; a socket that
        // is still marked connected (its drop not yet heard) must not be told those fish twice.
        FlowSea(messages, now, others: key);
        var player = Find(key);
        if (player != null)
        {
            player.Connected = true;
            player.GraceEnds = null;
            messages.AddRange(State(player, poolID, now).Select(text => new TableMessage(key, text)));
            return messages;
        }
        int seat = Enumerable.Range(1, SeatCount).FirstOrDefault(s => m_Seats[s] == null);
        if (seat == 0)
        {
            seat = Enumerable.Range(1, SeatCount).First(s => m_Seats[s]!.IsBot);
            m_Seats[seat] = null;
            Tell(messages, others: 0, EmptySeat(seat));
        }
        player = NewHuman(key, seat);
        m_Seats[seat] = player;
        m_BotDue[seat] = null;
        Tell(messages, others: key, SeatMessages(player));
        for (int s = 1; s <= SeatCount; s++)
        {
            if (m_Seats[s] != null) continue;
            var bot = NewBot(s);
            m_Seats[s] = bot;
            m_BotDue[s] = null;
            Tell(messages, others: key, SeatMessages(bot));
        }
        messages.AddRange(State(player, poolID, now).Select(text => new TableMessage(key, text)));
        return messages;
    }

    /// <summary>The human's socket went: it keeps seat and balance until the grace window ends.</summary>
    public void Drop(int key, long now)
    {
        if (Find(key) is not { } player) return;
        player.Connected = false;
        player.GraceEnds = now + m_Rules.GraceMilliseconds;
    }

    /// <summary>The human leaves for the lobby (11001): told 1001, its seat empties at once.</summary>
    public List<TableMessage> Leave(int key, int scene, long now)
    {
        var messages = new List<TableMessage>();
        if (Find(key) is not { } player) return messages;
        messages.Add(new TableMessage(key, new JsonObject { ["scene"] = scene, ["ID"] = 1001 }.ToJsonString()));
        Vacate(messages, player.Seat, now);
        return messages;
    }

    /// <summary>Grace windows that ended empty their seats; seats empty long enough get a bot while a human sits here; bots shoot; buffs end on the server clock.</summary>
    public List<TableMessage> Tick(long now, long? serverNow = null)
    {
        var messages = new List<TableMessage>();
        if (serverNow is { } server) ExpireBuffs(messages, server);
        for (int s = 1; s <= SeatCount; s++)
        {
            if (m_Seats[s] is { IsBot: false, GraceEnds: { } end } && end <= now) Vacate(messages, s, now);
        }
        FlowSea(messages, now);
        for (int s = 1; s <= SeatCount && HumanCount > 0; s++)
        {
            if (m_Seats[s] != null || m_BotDue[s] is not { } due || due > now) continue;
            var bot = NewBot(s);
            m_Seats[s] = bot;
            m_BotDue[s] = null;
            Tell(messages, others: 0, SeatMessages(bot));
        }
        PlayBots(messages, now);
        return messages;
    }

    /// <summary>11521: the next key range continues after the last one granted.</summary>
    public List<TableMessage> RequestKeys(int key, int count)
    {
        var messages = new List<TableMessage>();
        if (Find(key) is not { } player) return messages;
        if (count <= 0 || count > m_Rules.MaxKeyRequest) count = m_Rules.KeyRangeSize;
        messages.Add(new TableMessage(key, KeyRange(player, count)));
        return messages;
    }

    /// <summary>11510: the new multiple within the player's maximum; every human is told the seat again.</summary>
    public List<TableMessage> ChangeMultiple(int key, int multiple)
    {
        var messages = new List<TableMessage>();
        if (Find(key) is not { } player) return messages;
        player.Multiple = Math.Clamp(multiple, 1, player.MaxMultiple);
        Tell(messages, others: 0, [PlayerMessage(player.Seat, player)]);
        return messages;
    }

    private void Vacate(List<TableMessage> messages, int seat, long now)
    {
        // A human takes the balances it ends with back to its account; a bot's vanish with it.
        if (m_Seats[seat] is { IsBot: false } human) m_Wallet()?.Settle(human.Key, human.Coins, human.Yuanbao, human.Tickets);
        m_Seats[seat] = null;
        m_BotDue[seat] = now + m_Rules.BotJoinMilliseconds;
        Tell(messages, others: 0, [EmptySeat(seat)]);
    }

    /// <summary>Adds each message for every connected human but <paramref name="others"/>.</summary>
    private void Tell(List<TableMessage> messages, int others, IEnumerable<string> texts)
    {
        var list = texts.ToList();
        foreach (var human in m_Seats.Where(p => p is { IsBot: false, Connected: true } && p.Key != others))
        {
            foreach (var text in list) messages.Add(new TableMessage(human!.Key, text));
        }
    }

    private void Tell(List<TableMessage> messages, int others, string text) => Tell(messages, others, [text]);

    private TablePlayer NewHuman(int key, int seat)
    {
        // The seat carries the account's name and balances; a key no account knows starts from the rules.
        var account = m_Wallet()?.Open(key);
        var player = new TablePlayer
        {
            Key = key,
            Name = account?.Name ?? "玩家" + key.ToString(System.Globalization.CultureInfo.InvariantCulture),
            IsBot = false,
            Seat = seat,
            Coins = account?.Coins ?? m_Rules.HumanStartCoins,
            Yuanbao = account?.Yuanbao ?? m_Rules.HumanStartYuanbao,
            Tickets = account?.Tickets ?? m_Rules.HumanStartTickets,
            MaxMultiple = m_Rules.HumanMaxMultiple,
            Connected = true,
            Keys = HumanKeys(key),
        };
        foreach (var (id, count) in m_Rules.HumanStartItems) player.Items[id] = count;
        foreach (var (id, count) in account?.Items ?? new Dictionary<int, int>()) player.Items[id] = player.Items.GetValueOrDefault(id) + count;
        Arm(player);
        return player;
    }

    private TablePlayer NewBot(int seat)
    {
        var bot = new TablePlayer
        {
            Key = ++m_NextBotKey,
            Name = ms_BotNames[m_Random.Next(ms_BotNames.Length)],
            IsBot = true,
            Seat = seat,
            Level = m_Random.Next(1, 40),
            AvatarId = m_Random.Next(1, 9),
            Coins = m_Random.NextInt64(m_Rules.BotMinCoins, m_Rules.BotMaxCoins + 1),
            Yuanbao = m_Random.Next(0, 50),
            Keys = new ShotKeys(m_Rules.LiveKeysPerPlayer),
        };
        Arm(bot);
        return bot;
    }

    private ShotKeys HumanKeys(int key)
    {
        if (!m_HumanKeys.TryGetValue(key, out var keys)) m_HumanKeys[key] = keys = new ShotKeys(m_Rules.LiveKeysPerPlayer);
        return keys;
    }

    private void Arm(TablePlayer player)
    {
        for (int i = 0; i < m_Rules.WeaponIDs.Count; i++) player.Weapons.Add(new TableWeapon(player.Seat * 100 + i + 1, m_Rules.WeaponIDs[i], 0, m_Rules.WeaponStar));
        player.CurrentWeaponKey = player.Weapons.Count > 0 ? player.Weapons[0].WeaponKey : 0;
    }

    /// <summary>Everything the entering human is told, in order (see BATTLE_TABLE.md).</summary>
    private IEnumerable<string> State(TablePlayer me, int poolID, long now)
    {
        yield return new JsonObject { ["playerKey"] = me.Key, ["poolID"] = poolID, ["FieldID"] = Field, ["seat"] = me.Seat, ["ID"] = 1509 }.ToJsonString();
        // A sea's fish are stamped on the table clock, so that is the server time it tells.
        long clock = m_Sea != null ? now : m_Rules.Fish?.ServerTimeMilliseconds ?? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        yield return new JsonObject { ["time"] = clock, ["ID"] = 1502 }.ToJsonString();
        for (int s = 1; s <= SeatCount; s++) yield return m_Seats[s] is { } p ? PlayerMessage(s, p) : EmptySeat(s);
        yield return new JsonObject { ["seat"] = me.Seat, ["maxMultiple"] = me.MaxMultiple, ["ID"] = 1511 }.ToJsonString();
        foreach (var p in m_Seats)
        {
            if (p == null) continue;
            yield return WeaponsMessage(p);
            yield return NowWeaponMessage(p);
            yield return CoinMessage(p);
            yield return LevelMessage(p);
        }
        yield return new JsonObject { ["mp"] = me.Mp, ["yuanbao"] = me.Yuanbao, ["ID"] = 1545 }.ToJsonString();
        // A comeback keeps the keys already granted and continues after them.
        yield return KeyRange(me, m_Rules.KeyRangeSize);
        foreach (var p in m_Seats)
        {
            if (p != null) yield return BuffsMessage(p);
        }
        yield return ItemsMessage(me);
        // A comeback is not shown again the fish caught meanwhile.
        if (m_Sea != null) yield return LocalServerHost.FishFrame(m_Sea.Now(now));
        else if (m_Rules.Fish is { } fish) yield return LocalServerHost.FishFrame(fish.Without(m_DeadFish));
    }

    private IEnumerable<string> SeatMessages(TablePlayer p)
    {
        yield return PlayerMessage(p.Seat, p);
        yield return WeaponsMessage(p);
        yield return NowWeaponMessage(p);
        yield return CoinMessage(p);
        yield return LevelMessage(p);
    }

    private static string KeyRange(TablePlayer p, int count)
    {
        int start = p.KeysGranted;
        p.KeysGranted = start + count;
        return new JsonObject { ["keyStart"] = start, ["count"] = count, ["ID"] = 1542 }.ToJsonString();
    }

    private static string EmptySeat(int seat) => new JsonObject { ["playerKey"] = 0, ["seat"] = seat, ["ID"] = 1504 }.ToJsonString();

    private static string PlayerMessage(int seat, TablePlayer p) => new JsonObject
    {
        ["playerKey"] = p.Key,
        ["seat"] = seat,
        ["multiple"] = p.Multiple,
        ["playerName"] = p.Name,
        ["headUrl"] = "",
        ["level"] = p.Level,
        ["exp"] = p.Exp,
        ["avatarId"] = p.AvatarId,
        ["ID"] = 1504,
    }.ToJsonString();

    private static string WeaponsMessage(TablePlayer p)
    {
        var weapons = new JsonArray();
        foreach (var w in p.Weapons) weapons.Add(new JsonObject { ["weaponKey"] = w.WeaponKey, ["weaponID"] = w.WeaponID, ["exp"] = w.Exp, ["star"] = w.Star });
        return new JsonObject { ["seat"] = p.Seat, ["weapons"] = weapons, ["ID"] = 1539 }.ToJsonString();
    }

    private static string NowWeaponMessage(TablePlayer p)
    {
        var w = p.Weapons.Find(x => x.WeaponKey == p.CurrentWeaponKey);
        return new JsonObject { ["seat"] = p.Seat, ["weaponKey"] = p.CurrentWeaponKey, ["exp"] = w?.Exp ?? 0, ["star"] = w?.Star ?? 0, ["ID"] = 1540 }.ToJsonString();
    }

    private static string CoinMessage(TablePlayer p) =>
        new JsonObject { ["seat"] = p.Seat, ["coin"] = p.Coins, ["yuanbao"] = p.Yuanbao, ["jiangjuan"] = p.Tickets, ["ID"] = 1506 }.ToJsonString();

    private static string LevelMessage(TablePlayer p) =>
        new JsonObject { ["seat"] = p.Seat, ["level"] = p.Level, ["exp"] = p.Exp, ["ID"] = 1546 }.ToJsonString();
}
