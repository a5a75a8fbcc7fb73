using System.Globalization;
using System.Text.Json.Nodes;

namespace LocalServer.Battle;

public sealed partial class BattleTable
{
    /// <summary>The battle items the tables know: the skill id a use names, the item it spends and the buff it grants.</summary>
    public static readonly IReadOnlyDictionary<int, int> ItemOfSkill = new Dictionary<int, int> { [LockSkill] = 901, [FreezeSkill] = 903 };

    public const int LockSkill = 2014;
    public const int FreezeSkill = 1002;

    // Uses whose hit report (11512) is still due, by player and skill.
    private readonly Dictionary<(int Player, int Skill), int> m_PendingItemHits = new();

    /// <summary>
    /// 11703: spends one of the item, tells the user its counts (1522), the others the replay (1602) and everyone the
    /// user's buffs (1537). The freeze also freezes every live fish of the table until the buff ends (1502 and 1800).
    /// A use of an unknown item or of one the player has none of is refused; the user is told its counts again.
    /// </summary>
    public List<TableMessage> UseItem(int key, int skillID, int[] destSeats, long serverNow)
    {
        var messages = new List<TableMessage>();
        if (Find(key) is not { } player) return messages;
        if (!ItemOfSkill.TryGetValue(skillID, out int item))
        {
            Refuse("11703 of player {0}: no item {1}", key, skillID);
            return messages;
        }
        if (player.Items.GetValueOrDefault(item) <= 0)
        {
            Refuse("11703 of player {0}: has no item {1}", key, item);
            messages.Add(new TableMessage(key, ItemsMessage(player)));
            return messages;
        }
        player.Items[item]--;
        m_PendingItemHits[(key, skillID)] = m_PendingItemHits.GetValueOrDefault((key, skillID)) + 1;
        int length = skillID == FreezeSkill ? m_Rules.FreezeMilliseconds : m_Rules.LockMilliseconds;
        player.Buffs[skillID] = serverNow + length;
        messages.Add(new TableMessage(key, ItemsMessage(player)));
        Tell(messages, others: key, new JsonObject
        {
            ["srcSeat"] = player.Seat,
            ["destSeats"] = string.Join(",", destSeats.Where(s => s is >= 1 and <= SeatCount).Select(s => s.ToString(CultureInfo.InvariantCulture))),
            ["itemUnitID"] = skillID,
            ["targetKey"] = 0,
            ["ID"] = 1602,
        }.ToJsonString());
        Tell(messages, others: 0, BuffsMessage(player));
        if (skillID == FreezeSkill)
        {
            var live = LiveFishKeys(serverNow).ToArray();
            Tell(messages, others: 0, new FreezeScript { FishKeys = live, LengthMilliseconds = length }.Frame(serverNow));
        }
        return messages;
    }

    /// <summary>11512: the item's report of the fish it touched; one is due per use, others are refused.</summary>
    public List<TableMessage> ItemHit(int key, int skillID, int[] fishKeys)
    {
        var messages = new List<TableMessage>();
        if (Find(key) is null) return messages;
        int due = m_PendingItemHits.GetValueOrDefault((key, skillID));
        if (due <= 0)
        {
            Refuse("11512 of player {0}: no use of item {1} to report", key, skillID);
            return messages;
        }
        if (due == 1) m_PendingItemHits.Remove((key, skillID));
        else m_PendingItemHits[(key, skillID)] = due - 1;
        return messages;
    }

    /// <summary>8033: buys <paramref name="count"/> of a battle item for 元宝; the user is told its counts and balance. False when refused.</summary>
    public bool BuyItem(int key, int item, int count, List<TableMessage> messages)
    {
        if (Find(key) is not { } player) return false;
        long price = (long)m_Rules.ItemPrice * count;
        if (!ItemOfSkill.Values.Contains(item) || count <= 0 || count > 1000 || player.Yuanbao < price)
        {
            Refuse("8033 of player {0}: cannot buy {1} of item {2} with {3} 元宝", key, count, item, player.Yuanbao);
            return false;
        }
        player.Yuanbao -= price;
        player.Items[item] = player.Items.GetValueOrDefault(item) + count;
        messages.Add(new TableMessage(key, ItemsMessage(player)));
        Tell(messages, others: 0, CoinMessage(player));
        return true;
    }

    /// <summary>8014: the owned weapon of that template becomes current; every human is told (1540). False when not owned.</summary>
    public bool Equip(int key, int weaponID, List<TableMessage> messages)
    {
        if (Find(key) is not { } player) return false;
        if (player.Weapons.Find(w => w.WeaponID == weaponID) is not { } weapon)
        {
            Refuse("8014 of player {0}: owns no weapon {1}", key, weaponID);
            return false;
        }
        player.CurrentWeaponKey = weapon.WeaponKey;
        Tell(messages, others: 0, NowWeaponMessage(player));
        return true;
    }

    /// <summary>The weapons of a seated human, for 8015; none when it holds no seat here.</summary>
    public IReadOnlyList<TableWeapon>? WeaponsOf(int key) => Find(key)?.Weapons;

    /// <summary>11653: the current weapon's level page (1653).</summary>
    public List<TableMessage> WeaponPage(int key)
    {
        var messages = new List<TableMessage>();
        if (Find(key) is not { } player || player.Weapons.Find(w => w.WeaponKey == player.CurrentWeaponKey) is not { } w) return messages;
        messages.Add(new TableMessage(key, new JsonObject { ["weaponid"] = w.WeaponID, ["star"] = w.Star, ["exp"] = w.Exp, ["ID"] = 1653 }.ToJsonString()));
        return messages;
    }

    /// <summary>Buffs whose end has passed on the server clock end; every human is told the seat's list.</summary>
    private void ExpireBuffs(List<TableMessage> messages, long serverNow)
    {
        foreach (var p in m_Seats)
        {
            if (p == null) continue;
            var ended = p.Buffs.Where(b => b.Value <= serverNow).Select(b => b.Key).ToList();
            if (ended.Count == 0) continue;
            foreach (int id in ended) p.Buffs.Remove(id);
            Tell(messages, others: 0, BuffsMessage(p));
        }
    }

    private static string ItemsMessage(TablePlayer p)
    {
        var items = new JsonArray();
        foreach (var (id, count) in p.Items) items.Add(new JsonObject { ["iID"] = id, ["iCount"] = count });
        return new JsonObject { ["items"] = items, ["ID"] = 1522 }.ToJsonString();
    }

    private static string BuffsMessage(TablePlayer p)
    {
        var buffs = new JsonArray();
        foreach (var (id, end) in p.Buffs) buffs.Add(new JsonObject { ["buffID"] = id, ["endTime"] = end, ["duration"] = 0 });
        return new JsonObject { ["seat"] = p.Seat, ["buffs"] = buffs, ["ID"] = 1537 }.ToJsonString();
    }
}
