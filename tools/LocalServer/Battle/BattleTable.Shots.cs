using System.Globalization;
using System.Text.Json.Nodes;

namespace LocalServer.Battle;

public sealed partial class BattleTable
{
    private readonly HashSet<int> m_DeadFish = new();
    // The fish of the report being looked at: one report names a fish once.
    private readonly HashSet<int> m_ThisReport = new();
    // The most recent refusals; older ones are only counted.
    private readonly Queue<string> m_Log = new();

    /// <summary>The most recent refusals of this table (at most the rules' log length), oldest first.</summary>
    public IReadOnlyCollection<string> Log => m_Log;

    /// <summary>How many refusals this table has made in all.</summary>
    public long RefusalCount { get; private set; }

    /// <summary>
    /// 11700: the shot is debited (multiple × cost rate coins, multiple × 元宝 rate), its keys are recorded, the other
    /// seats replay it (1600) and the table is told the balance (1506). A shot the player cannot pay is refused and
    /// answered with the unchanged balance (1506) alone.
    /// </summary>
    public List<TableMessage> Shoot(int key, int skillID, int multiple, int[] ammoKeys, int targetKey, string targetPos)
    {
        var messages = new List<TableMessage>();
        if (Find(key) is not { } player) return messages;
        if (!Charge(messages, player, skillID, multiple, ammoKeys, targetKey, targetPos)) messages.Add(new TableMessage(key, CoinMessage(player)));
        return messages;
    }

    /// <summary>
    /// The rules of one shot for a human or a bot: paid in full or refused (false, nothing changed). A key already paid
    /// for refuses the whole shot, so a shot sent again (after a reconnection, say) is never charged twice.
    /// </summary>
    private bool Charge(List<TableMessage> messages, TablePlayer player, int skillID, int multiple, int[] ammoKeys, int targetKey, string targetPos)
    {
        if (!m_Rules.Shots.Skills.TryGetValue(skillID, out var skill))
        {
            Refuse("11700 of player {0}: no behaviour {1}", player.Key, skillID);
            return false;
        }
        var keys = new HashSet<int>();
        var paidKeys = player.Keys;
        foreach (int ammo in ammoKeys)
        {
            if (!paidKeys.IsSpent(ammo) && keys.Add(ammo)) continue;
            Refuse("11700 of player {0}: key {1} is already paid for", player.Key, ammo);
            return false;
        }
        multiple = Math.Clamp(multiple, 1, player.MaxMultiple);
        long coins = (long)multiple * skill.CostRate;
        long yuanbao = (long)Math.Ceiling(multiple * skill.CostDiamond);
        if (player.Coins < coins || player.Yuanbao < yuanbao)
        {
            Refuse("11700 of player {0}: {1} coins and {2} 元宝 cannot pay {3} and {4}", player.Key, player.Coins, player.Yuanbao, coins, yuanbao);
            return false;
        }
        player.Coins -= coins;
        player.Yuanbao -= yuanbao;
        foreach (int ammo in ammoKeys)
            paidKeys.Pay(ammo, new ShotKeys.Paid { SkillID = skillID, Multiple = multiple, ImpactsLeft = Math.Max(1, skill.ImpactCount) });
        Tell(messages, others: player.Key, new JsonObject
        {
            ["seat"] = player.Seat, ["skillKey"] = skillID, ["targetKey"] = targetKey, ["targetPos"] = targetPos, ["targetType"] = 1, ["ID"] = 1600,
        }.ToJsonString());
        Tell(messages, others: 0, CoinMessage(player));
        return true;
    }

    /// <summary>11701: the other seats replay the end (1601).</summary>
    public List<TableMessage> StopShot(int key, int behaviorKey)
    {
        var messages = new List<TableMessage>();
        if (Find(key) is not { } player) return messages;
        Tell(messages, others: key, new JsonObject { ["seat"] = player.Seat, ["behaviorKey"] = behaviorKey, ["ID"] = 1601 }.ToJsonString());
        return messages;
    }

    /// <summary>
    /// 11702: each reported fish is rolled against its type's capture odds; a capture pays bonus × the shot's multiple
    /// and the table is told the reward (1505), the death (1513) and the balance (1506). A fish that is gone, a key the
    /// player never paid for, a fish named twice in one report, or a key whose impacts are used up is refused and logged.
    /// Ammunition that strikes in ticks (strikes, explosions, beams) may name a fish again in a later report: each time
    /// takes one of the key's impacts, so a key never pays for more than its impacts.
    /// </summary>
    public List<TableMessage> Hit(int key, int ammoKey, int[] fishKeys, long now)
    {
        var messages = new List<TableMessage>();
        if (Find(key) is { } player) Roll(messages, player, ammoKey, fishKeys, now);
        return messages;
    }

    /// <summary>The hit rules for a human or a bot: each fish takes one impact of the paid key and is rolled.</summary>
    private void Roll(List<TableMessage> messages, TablePlayer player, int ammoKey, int[] fishKeys, long now)
    {
        int key = player.Key;
        var paidKeys = player.Keys;
        if (!paidKeys.TryLive(ammoKey, out var paid))
        {
            if (paidKeys.IsSpent(ammoKey)) Refuse("11702 of player {0}: key {1} has no impacts left", key, ammoKey);
            else Refuse("11702 of player {0}: key {1} was never paid for", key, ammoKey);
            return;
        }
        long won = 0;
        m_ThisReport.Clear();
        foreach (int fishKey in fishKeys)
        {
            if (!TryLiveFish(fishKey, now, out int fishID))
            {
                Refuse("11702 of player {0}: fish {1} is gone", key, fishKey);
                continue;
            }
            if (!m_ThisReport.Add(fishKey))
            {
                Refuse("11702 of player {0}: key {1} named fish {2} twice in one report", key, ammoKey, fishKey);
                continue;
            }
            if (paid.ImpactsLeft <= 0)
            {
                Refuse("11702 of player {0}: key {1} has no impacts left for fish {2}", key, ammoKey, fishKey);
                continue;
            }
            if (--paid.ImpactsLeft == 0) paidKeys.Retire(ammoKey);
            if (!m_Rules.Shots.Fish.TryGetValue(fishID, out var odds) || odds.N <= 0) continue;
            if (m_Random.Next(odds.N) >= odds.M) continue;
            long reward = (long)odds.BonusScale * paid.Multiple;
            won += reward;
            player.Coins += reward;
            Caught(fishKey);
            Tell(messages, others: 0, new JsonObject
            {
                ["seat"] = player.Seat, ["fishKeys"] = new JsonArray(fishKey), ["rewardCoins"] = new JsonArray(reward), ["fishtype"] = odds.SizeClass,
                ["skillID"] = paid.SkillID, ["ID"] = 1505,
            }.ToJsonString());
            Tell(messages, others: 0, FishKillSwitch.DeathFrame(fishKey));
        }
        if (won > 0) Tell(messages, others: 0, CoinMessage(player));
    }

    private void Refuse(string format, params object[] args)
    {
        string line = string.Format(CultureInfo.InvariantCulture, format, args);
        RefusalCount++;
        m_Log.Enqueue(line);
        while (m_Log.Count > m_Rules.RefusalLogLength) m_Log.Dequeue();
        Console.Error.WriteLine("[battle table] refused " + line);
    }
}
