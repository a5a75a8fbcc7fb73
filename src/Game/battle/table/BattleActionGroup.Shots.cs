using System.Numerics;

namespace QKg;

public sealed partial class BattleActionGroup
{
    public const string WEAPON_SKILL_RELAY = "WeaponSkill";

    /// <summary>1542: the next range of ammunition keys; a count of 0 or less changes nothing.</summary>
    private static void RefreshKeys(BattleMessage m)
    {
        if (!m.Int("keyStart", out int start) || !m.Int("count", out int count)) return;
        if (count > 0) BulletIdentifyManager.SetIDRange(start, count);
    }

    /// <summary>1505: caught fish and their rewards, cached for the coin display and the running skill's income.</summary>
    private static void Capture(BattleMessage m)
    {
        if (!m.Seat(out int seat) || !m.IntArray("fishKeys", out int[] fishKeys) || !m.IntArray("rewardCoins", out int[] coins)) return;
        m.Int("fishtype", out int fishType);
        m.Int("skillID", out int skillID);
        // Each fish's coins are the entry of the same index: a fish without one is not applied (the notice fails there),
        // coins beyond the fish belong to none.
        int count = fishKeys.Length;
        if (coins.Length < count)
        {
            m.Fail("rewardCoins has fewer entries than fishKeys");
            count = coins.Length;
        }
        // A skill the table does not know counts as plain fire.
        int skillType = JsonParser.Get(WeaponSkill.TABLE)?[skillID]?["type"] is { Type: Newtonsoft.Json.Linq.JTokenType.Integer } t ? (int)t : 0;
        bool local = Players.IsMe(seat);
        for (int i = 0; i < count; i++)
        {
            int coin = coins[i];
            DropController.instance?.Cache(new DropData { fishKey = fishKeys[i], seat = seat, coinNum = coin, fishID = fishType, skillType = skillType });
            if (local) SkillIncomeMgr.AddSkillIncome(skillID, coin);
            HitAnimData.CoinEffect.TryAdd(fishKeys[i], new CoinFish(fishType, seat));
        }
    }

    /// <summary>1508: a relayed turret turn or manual trigger; other relays are taken and ignored.</summary>
    private static void Relay(BattleMessage m)
    {
        if (!m.Text("type", out string type) || type != WEAPON_SKILL_RELAY) return;
        if (!m.Seat(out int seat) || !m.Text("Operation", out string operation)) return;
        switch (operation)
        {
            case "Rotate":
                if (!m.Vector("Position", out Vector3 target) || !m.Bool("Smooth", out bool smooth)) return;
                if (Turret(m, seat) is { } turret) turret.Rotate(target, smooth);
                break;
            case "ManualTrigger":
                if (m.Int("UnitKey", out int unit)) EventDispatcher.TriggerEvent(EventNames.WeaponCast, seat, unit);
                break;
        }
    }

    /// <summary>1600: another seat's behaviour starts; a fish target that still exists is aimed at where it is now.</summary>
    private static void BehaviorStart(BattleMessage m)
    {
        if (!m.Seat(out int seat) || !m.Int("skillKey", out int skill) || !m.Vector("targetPos", out Vector3 target)) return;
        m.Int("targetKey", out int targetKey);
        var data = new TriggerBehaviorData { skillID = skill, target = target };
        if (targetKey != 0 && EntityCommonManager.QueryEntity(targetKey, out var fish, out var position))
        {
            data.entity = fish;
            data.target = position;
        }
        Turret(m, seat)?.Trigger(data);
    }

    /// <summary>1601: another seat's behaviour ends; key 0 names none.</summary>
    private static void BehaviorEnd(BattleMessage m)
    {
        if (!m.Seat(out int seat) || !m.Int("behaviorKey", out int key) || key == 0) return;
        if (Turret(m, seat) is not { } turret) return;
        turret.Trigger(new StopBehaviorData { behaviorType = turret.GetType(key) });
    }

    /// <summary>1602: another seat's item use, replayed through the item event.</summary>
    private static void SyncItem(BattleMessage m)
    {
        if (!m.Seat("srcSeat", out int from) || !m.Int("itemUnitID", out int item) || !m.Text("destSeats", out string dest)) return;
        var targets = new List<int>();
        foreach (var part in dest.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (int.TryParse(part, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int s) && Seats.IsSeatNumber(s)) targets.Add(s);
            else m.Fail("a target of destSeats is no seat");
        }
        EventDispatcher.TriggerEvent<object>(Events.WeaponEvent.SyncItem, new ItemTriggerData { id = item, fromSeat = from, toSeat = targets, isSend = true });
    }

    /// <summary>The seat player's turret; none, with an error line, while the seat has no player or no model.</summary>
    private static IPlayerWeaponController? Turret(BattleMessage m, int seat)
    {
        var turret = SeatPlayer(m, seat)?.playerWeaponController;
        if (turret == null && Players.Has(seat)) m.Fail("seat " + seat + " has no turret");
        return turret;
    }
}
