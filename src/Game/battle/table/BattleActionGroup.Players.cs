/*
 * Applies the battle notices about seated players: who sits where, which seat is local, balances,
 * level and items. SyncPlayer creates or updates the player of a seat after MaySeat has allowed
 * it, and the other handlers change a player already there. Because 1511 can arrive before the
 * 1504 of its seat, SyncMe keeps the multiple in m_PendingMaxMultiple and SyncPlayer passes it to
 * ApplyMe once the player exists. Values are written before the seat is refreshed or the property
 * event is triggered.
 */
namespace QKg;

public sealed partial class BattleActionGroup
{
    /// <summary>1504: a seat's player; key 0 empties the seat.</summary>
    private void SyncPlayer(BattleMessage m)
    {
        // MaySeat is the last test, so a refused notice has changed nothing yet.
        if (!m.Seat(out int seatNumber) || !m.Int("playerKey", out int key) || !MaySeat(m, seatNumber, key)) return;
        var seat = Seats.Index(seatNumber);
        if (key == 0)
        {
            seat.Exit();
            Players.Remove(seatNumber);
            // Notices kept for this seat go with its player; otherwise the next player to sit here
            // would inherit them.
            m_PendingMaxMultiple.Remove(seatNumber);
            m_PendingWeapon.Remove(seatNumber);
            return;
        }
        // The same key on the same seat updates the existing player, and fields absent from the
        // notice keep their values. Any other key starts a new player.
        bool known = seat.CheckPlayer(key) && Players.Has(seatNumber);
        var player = known ? Players.Get(seatNumber) : Players.New(seatNumber);
        if (m.Text("playerName", out string name)) player[StringProperty.playerName] = name;
        if (m.Text("headUrl", out string head)) player[StringProperty.headUrl] = head;
        player[IntProperty.seat] = seatNumber;
        if (m.Int("level", out int level)) player[IntProperty.level] = level;
        if (m.Long("exp", out long exp)) player[LongProperty.exp] = exp;
        if (m.Int("avatarId", out int avatar)) player[IntProperty.avatarId] = avatar;
        player[IntProperty.playerKey] = key;
        if (m.Int("multiple", out int multiple))
        {
            player[IntProperty.multiple] = multiple;
            player[IntProperty.multipleIndex] = GameConfig.multipList.IndexOf(multiple);
        }
        // The player is filled in before Enter, which shows the panel and raises
        // onSeatPlayerChanged.
        if (known) seat.Refresh();
        else seat.Enter(player);
        // With a 1511 for seat 3 kept, the 1504 of seat 3 ends here: seat 3 becomes local and is
        // drawn at Bottom, seat 1 at Top.
        if (m_PendingMaxMultiple.Remove(seatNumber, out int maxMultiple)) ApplyMe(seatNumber, maxMultiple);
    }

    /// <summary>
    /// One account holds one seat, and the local player leaves its seat only when a re-entry clears the table:
    /// a 1504 that would break either is refused with one line saying why.
    /// </summary>
    private static bool MaySeat(BattleMessage m, int seatNumber, int key)
    {
        // Key 0 differs from the local player's key as well, so a notice that empties the local
        // seat is also refused.
        if (Players.Me() is { } me && Players.me == seatNumber && me[IntProperty.playerKey] != key)
        {
            m.Fail("the local seat " + seatNumber + " keeps its player until a re-entry");
            return false;
        }
        if (key == 0) return true;
        if (key == GameData.playerKey && Players.Check() && Players.me != seatNumber)
        {
            m.Fail("the local account's key on seat " + seatNumber + ", not the local seat " + Players.me);
            return false;
        }
        // A player changing seats must first be removed from the old one by a key 0 notice; until
        // then its key is refused elsewhere.
        foreach (var (other, player) in Players.dict)
        {
            if (other != seatNumber && player[IntProperty.playerKey] == key)
            {
                m.Fail("a player key that already holds seat " + other + " named for seat " + seatNumber);
                return false;
            }
        }
        return true;
    }

    /// <summary>1511: the local seat and its highest multiple.</summary>
    private void SyncMe(BattleMessage m)
    {
        if (!m.Seat(out int seatNumber) || !m.Int("maxMultiple", out int maxMultiple)) return;
        if (!Players.Has(seatNumber))
        {
            LogManager.Info(BattleMessage.LOG_PREFIX + "1511 kept until seat " + seatNumber + " has its player");
            m_PendingMaxMultiple[seatNumber] = maxMultiple;
            return;
        }
        ApplyMe(seatNumber, maxMultiple);
    }

    /// <summary>
    /// Needs the seat's player to exist. Directions are reassigned only when the local seat
    /// changes; a repeated 1511 just updates the multiple.
    /// </summary>
    private static void ApplyMe(int seatNumber, int maxMultiple)
    {
        if (seatNumber != Players.me)
        {
            Players.me = seatNumber;
            Seats.SetMe(seatNumber);
        }
        var player = Players.Get(seatNumber);
        player[IntProperty.maxMultiple] = maxMultiple;
        player.TriggerEvent(PropertyEvent.RefreshPlayer);
    }

    /// <summary>1506: a seat's balances; the local coins leave out what running skills have won.</summary>
    private static void SyncCoin(BattleMessage m)
    {
        if (!m.Seat(out int seatNumber) || SeatPlayer(m, seatNumber) is not { } player) return;
        // A balance out of range is refused field by field; the seat keeps its last good value.
        if (m.Balance("coin", out long coin))
        {
            if (player.isMe)
            {
                player[BoolProperty.MoneyLack] = false;
                // Capture adds the local player's skill winnings to totalIncome; a balance of 1000
                // with 200 of income running is set as 800.
                coin -= SkillIncomeMgr.totalIncome;
            }
            player.coin.Set(coin);
        }
        if (m.Balance("yuanbao", out long yuanbao)) player.yuanbao.Set(yuanbao);
        if (m.Balance("jiangjuan", out long ticket)) player.ticket.Set(ticket);
        Seats.Index(seatNumber).Refresh();
    }

    /// <summary>1545: the local player's energy and 元宝.</summary>
    private static void SyncMpAndYuanbao(BattleMessage m)
    {
        if (LocalPlayer(m) is not { } me) return;
        if (m.Long("mp", out long mp)) me.mp.Set(mp);
        if (m.Balance("yuanbao", out long yuanbao)) me.yuanbao.Set(yuanbao);
        me.TriggerEvent(PropertyEvent.RefreshPlayerMP);
    }

    /// <summary>1546: a seat's level and experience.</summary>
    private static void SyncLevel(BattleMessage m)
    {
        if (!m.Seat(out int seatNumber) || SeatPlayer(m, seatNumber) is not { } player) return;
        if (m.Int("level", out int level)) player[IntProperty.level] = level;
        if (m.Long("exp", out long exp)) player[LongProperty.exp] = exp;
        // Triggered even when the notice carried neither field.
        player.TriggerEvent(PropertyEvent.RefreshPlayerLevel);
    }

    /// <summary>1522: the local player's items.</summary>
    private static void SyncItems(BattleMessage m)
    {
        if (LocalPlayer(m) is not { } me) return;
        me.items.Set(ReadItems(m, "items").ToArray());
        me.TriggerEvent(PropertyEvent.RefreshItems);
    }
}
