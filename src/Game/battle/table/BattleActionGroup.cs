using Newtonsoft.Json.Linq;

namespace QKg;

/// <summary>
/// The battle server's table notices: players, seats, weapons, balances, captures, buffs, items, replays and
/// ammunition keys. Every field is read at the border (<see cref="BattleMessage"/>): a bad field is logged and the
/// rest of the notice applies. A notice that names a seat's player or weapon before the server has sent them (1511
/// before 1504, 1540 before 1539) is kept and applied when they arrive.
/// </summary>
public sealed partial class BattleActionGroup : NetDataBaseReceiver
{
    // Kept notices, by seat: the latest 1511 for a seat without a player, the latest 1540 for a weapon not yet listed.
    private readonly Dictionary<int, int> m_PendingMaxMultiple = new();
    private readonly Dictionary<int, (int WeaponKey, long? Exp, int? Star)> m_PendingWeapon = new();

    // In the message table's order; the battle login and room replies last.
    protected override void RegisterCallback()
    {
        Bind("切换场景", 1001, false, ChangeScene);
        Bind("同步魔力值和元宝", 1545, true, SyncMpAndYuanbao);
        Bind("同步金币", 1506, true, SyncCoin);
        Bind("同步等级和经验值", 1546, true, SyncLevel);
        Bind("转发", 1508, true, Relay);
        Bind("子弹key刷新", 1542, true, RefreshKeys);
        Bind("解锁", 1549, true, Unlock);
        Bind("武器升级主页面", 1653, true, WeaponPage);
        Bind("同步玩家", 1504, false, SyncPlayer);
        Bind("同步玩家自己", 1511, false, SyncMe);
        Bind("同步武器列表", 1539, true, SyncWeapons);
        Bind("同步当前武器", 1540, true, SyncNowWeapon);
        Bind("物品掉落", 1516, true, ItemDrop);
        Bind("捕获信息(金币掉落)", 1505, true, Capture);
        Bind("同步玩家Buff", 1537, true, SyncBuffs);
        Bind("升级奖励", 1523, true, LevelReward);
        Bind("武器解锁", 1547, true, WeaponUnlock);
        Bind("同步自身物品", 1522, false, SyncItems);
        Bind("同步武器行为开始", 1600, true, BehaviorStart);
        Bind("同步武器行为结束", 1601, true, BehaviorEnd);
        Bind("同步道具", 1602, true, SyncItem);
        Bind("玩家充值通知", 1548, true, Recharge);
        Bind("登录战斗服", 1509, false, LoginBattle);
        Bind("进入战斗房间", 18089, false, EnterRoom);
    }

    private void Bind(string label, int netID, bool handled, Action<BattleMessage> handler) =>
        AddJsonCallback(label, netID, data =>
        {
            var message = new BattleMessage(data, label);
            handler(message);
            // A notice that did not read whole is not consumed: the next receivers (the scripts) still see it.
            return handled && !message.Failed;
        });

    /// <summary>The seat number of a notice; 0 when it does not read.</summary>
    public static int ToiSeat(NetReceiveData data) => new BattleMessage(data, "seat").Seat(out int seat) ? seat : 0;

    /// <summary>The seat a notice names, made on demand; none when the seat does not read.</summary>
    public static Seat? ConvertToSeat(NetReceiveData data) => ToiSeat(data) is > 0 and var seat ? Seats.Index(seat) : null;

    /// <summary>The player of the notice's seat; none, with an error line, when the seat has none.</summary>
    private static Player? SeatPlayer(BattleMessage m, int seat)
    {
        if (Players.Has(seat)) return Players.Get(seat);
        m.Fail("no player on seat " + seat);
        return null;
    }

    /// <summary>The local player; none, with an error line, before the server named the local seat.</summary>
    private static Player? LocalPlayer(BattleMessage m)
    {
        var me = Players.Me();
        if (me == null) m.Fail("no local player yet");
        return me;
    }

    private static List<Item> ReadItems(BattleMessage m, string key)
    {
        var items = new List<Item>();
        if (!m.Objects(key, out JObject[] records)) return items;
        foreach (var record in records)
        {
            // "id" carries the same value as "iID".
            if (!BattleMessageRecord.Int(record, "iID", out int id) && !BattleMessageRecord.Int(record, "id", out id))
            {
                m.Fail("an item of " + key + " has no whole iID");
                continue;
            }
            BattleMessageRecord.Int(record, "iCount", out int count);
            items.Add(new Item(id, count));
        }
        return items;
    }
}
