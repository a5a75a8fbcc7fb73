namespace LocalServer.Battle;

public sealed partial class BattleTable
{
    /// <summary>A bot's shot whose bullet reaches its fish later, as a player's report would come.</summary>
    private readonly record struct BotHit(long Due, int Seat, int BotKey, int AmmoKey, int FishKey);

    private readonly long?[] m_BotShotDue = new long?[SeatCount + 1];
    private readonly List<BotHit> m_BotHits = new();

    /// <summary>Whether a socket of a human holds a seat now: bots play only for someone watching.</summary>
    private bool HasWatcher => m_Seats.Any(p => p is { IsBot: false, Connected: true });

    /// <summary>
    /// Bots shoot by the player's rules: each bot whose turn has come aims at one of the fish still alive (chosen
    /// by the table's seeded random), pays for its shot (the others are shown 1600 and the balance), and its bullet
    /// reports that fish after the flight time, rolled like a player's report. A bot that cannot pay skips the turn.
    /// </summary>
    private void PlayBots(List<TableMessage> messages, long now)
    {
        if (m_Rules.BotShotMilliseconds <= 0) return;
        for (int i = 0; i < m_BotHits.Count;)
        {
            var hit = m_BotHits[i];
            if (hit.Due > now) { i++; continue; }
            m_BotHits.RemoveAt(i);
            // The bot may have left the seat while its bullet flew; its shot stays paid, its report goes nowhere.
            if (m_Seats[hit.Seat] is { IsBot: true } bot && bot.Key == hit.BotKey) Roll(messages, bot, hit.AmmoKey, [hit.FishKey], now);
        }
        if (!HasWatcher) return;
        for (int s = 1; s <= SeatCount; s++)
        {
            if (m_Seats[s] is not { IsBot: true } bot)
            {
                m_BotShotDue[s] = null;
                continue;
            }
            if (m_BotShotDue[s] is not { } due)
            {
                // A new bot takes aim first; seats are spread over the interval so the bots do not fire as one.
                m_BotShotDue[s] = now + m_Rules.BotShotMilliseconds * s / SeatCount;
                continue;
            }
            if (due > now) continue;
            // One shot a turn: a late tick does not fire the missed turns at once.
            m_BotShotDue[s] = now + m_Rules.BotShotMilliseconds;
            BotShoot(messages, bot, now);
        }
    }

    private void BotShoot(List<TableMessage> messages, TablePlayer bot, long now)
    {
        var alive = LiveFishKeys(now).Where(k => !m_BotHits.Any(h => h.FishKey == k)).ToList();
        if (alive.Count == 0) return;
        int fish = alive[m_Random.Next(alive.Count)];
        int ammo = bot.KeysGranted++;
        // The fish's key is the aim, the client turns toward where it has the fish; the sea also says where it has it.
        string aim = m_Sea?.AimAt(fish, now) ?? "(0.0, 0.0, 0.0)";
        if (!Charge(messages, bot, m_Rules.BotSkillID, bot.Multiple, [ammo], fish, aim)) return;
        m_BotHits.Add(new BotHit(now + m_Rules.BotFlightMilliseconds, bot.Seat, bot.Key, ammo, fish));
    }
}
