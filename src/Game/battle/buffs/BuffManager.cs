namespace QKg;

/// <summary>
/// Each seat's buffs: a new server list switches on the buffs it adds and off the ones it drops, and a buff whose end
/// has passed on the whole-second server clock goes off by itself (see <see cref="PlayerBuffController"/>).
/// </summary>
public static class BuffManager
{
    public const string UNKNOWN_BUFF = "Buff Eorr : 不存在BUFF , id : ";

    private static readonly Dictionary<int, BuffBehavior<Player>> ms_BuffBehavior = new()
    {
        [FrozenFishBuff.ID] = new FrozenFishBuff(),
        [SightBuff.ID] = new SightBuff(),
    };

    private static readonly Dictionary<int, Buffs> ms_BuffsDict = new();

    // Expired records of unknown ids already reported; they stay in the list until a new list replaces it.
    private static readonly HashSet<BuffData> ms_ReportedExpired = new(ReferenceEqualityComparer.Instance);

    static BuffManager() => StaticResets.Join(typeof(BuffManager), () =>
    {
        ms_BuffsDict.Clear();
        ms_ReportedExpired.Clear();
    });

    public static IReadOnlyDictionary<int, BuffBehavior<Player>> buffBehavior => ms_BuffBehavior;

    /// <summary>Whole seconds of server time; 0 without a battle manager.</summary>
    public static float time => BattleManager.instance?.serverTime ?? 0;

    public static Buffs GetSeatBuffs(int seat)
    {
        if (!Seats.IsSeatNumber(seat)) throw new ArgumentOutOfRangeException(nameof(seat), seat, "A seat is 1 to 4.");
        if (!ms_BuffsDict.TryGetValue(seat, out var buffs)) ms_BuffsDict[seat] = buffs = new Buffs();
        return buffs;
    }

    /// <summary>The seat's records in order.</summary>
    public static IReadOnlyList<BuffData> Get(int seat) => Seats.IsSeatNumber(seat) ? GetSeatBuffs(seat).datas : Array.Empty<BuffData>();

    public static PlayerBuffController? GetPlayerBuffController(int seat) => BuffController.instance?.Get(seat);

    /// <summary>A new complete list for the seat (1537): dropped buffs go off first, then new ones come on.</summary>
    public static void Set(int seat, IReadOnlyList<BuffData> list)
    {
        var buffs = GetSeatBuffs(seat);
        var removed = buffs.datas.Where(old => !list.Contains(old, BuffCompare.Default)).ToList();
        var added = list.Where(now => !buffs.datas.Contains(now, BuffCompare.Default)).ToList();
        foreach (var record in removed) Off(record, seat);
        foreach (var record in added) On(record.buffID, seat);
        foreach (var old in buffs.datas) ms_ReportedExpired.Remove(old);
        buffs.datas.Clear();
        buffs.datas.AddRange(list);
    }

    public static void On(int id, PlayerBuffController controller) => On(id, controller.seat);

    public static void Off(BuffData data, PlayerBuffController controller) => Off(data, controller.seat);

    public static void On(int id, int seat)
    {
        if (!ms_BuffBehavior.TryGetValue(id, out var behaviour))
        {
            LogManager.Error(UNKNOWN_BUFF + id);
            return;
        }
        if (Players.Has(seat)) behaviour.On(Players.Get(seat));
        BuffController.instance?.On(id, seat);
    }

    public static void Off(BuffData data, int seat)
    {
        if (!ms_BuffBehavior.TryGetValue(data.buffID, out var behaviour))
        {
            LogManager.Error(UNKNOWN_BUFF + data.buffID);
            return;
        }
        if (Players.Has(seat)) behaviour.Off(Players.Get(seat));
        BuffController.instance?.Off(data.buffID, seat);
        GetSeatBuffs(seat).datas.Remove(data);
    }

    /// <summary>Switches off every record of the seat whose end lies before the server time, last first.</summary>
    public static void Expire(int seat, float now)
    {
        var datas = GetSeatBuffs(seat).datas;
        for (int i = datas.Count - 1; i >= 0; i--)
        {
            if (i >= datas.Count) continue;
            var record = datas[i];
            if (!(record.endTime < now)) continue;
            if (ms_BuffBehavior.ContainsKey(record.buffID)) Off(record, seat);
            else if (ms_ReportedExpired.Add(record)) LogManager.Error(UNKNOWN_BUFF + record.buffID);
        }
    }

    /// <summary>The battle ended: the local player's running buffs undo what they did, and every list empties.</summary>
    public static void Clear()
    {
        foreach (var (seat, buffs) in ms_BuffsDict)
        {
            if (!Players.Has(seat)) continue;
            var player = Players.Get(seat);
            foreach (var record in buffs.datas)
            {
                if (ms_BuffBehavior.TryGetValue(record.buffID, out var behaviour)) behaviour.Off(player);
            }
        }
        ms_BuffsDict.Clear();
        ms_ReportedExpired.Clear();
    }
}
