/*
 * Runs battle tables whose fish come from a generated sea instead of a fixed script, and checks
 * what the players are shown against what the sea holds. The clock is m_Now, which the tables read
 * through a delegate; Play moves it on in host-sized ticks and gathers everything sent, while some
 * tests set it directly to reach an exact millisecond. SeaFrames turns the array messages back
 * into fish, whose keys, STime and Life are then compared with the live state of the table's Sea.
 */
using System.Text.Json.Nodes;
using Game.Tests.support;
using LocalServer.Battle;

namespace Game.Tests.localserver;

[Collection(NoStaticState.Name)]
public sealed class BattleTableSeaTests
{
    /// <summary>
    /// Starts above zero, so a time counted from the table's start cannot pass for one on the
    /// clock.
    /// </summary>
    private long m_Now = 50_000;

    /// <summary>
    /// The seed is fixed, so a run repeats exactly. Cases about the player's own shots pass 0 for
    /// botShot to keep bot shots out of the messages and catches.
    /// </summary>
    private BattleTables Tables(int botShot = 500, ShotTables? shots = null) =>
        new(new BattleTableRules { Seed = 1, Sea = SeaRules.Default, BotShotMilliseconds = botShot, Shots = shots ?? ShotTables.Sample }, () => m_Now);

    private static int Id(TableMessage m) => JsonNode.Parse(m.Json) is JsonObject j ? (int)j["ID"]! : 0;

    private static JsonObject Json(TableMessage m) => (JsonObject)JsonNode.Parse(m.Json)!;

    /// <summary>
    /// The caller works out until before the loop moves the clock, so m_Now + 2_000 means ten ticks
    /// from now. The clock moves first, then the tables tick; afterTick sees the state each tick
    /// leaves behind.
    /// </summary>
    private List<TableMessage> Play(BattleTables tables, long until, Action? afterTick = null)
    {
        var sent = new List<TableMessage>();
        while (m_Now < until)
        {
            m_Now += 200;
            sent.AddRange(tables.Tick());
            afterTick?.Invoke();
        }
        return sent;
    }

    // The sample tables with every fish caught at the first hit.
    private static ShotTables SureCatch => new()
    {
        Skills = ShotTables.Sample.Skills,
        Fish = ShotTables.Sample.Fish.ToDictionary(f => f.Key, f => f.Value with { N = 1, M = 1 }),
    };

    [Fact]
    public void Ten_minutes_with_bots_shooting_keep_the_sea_within_its_bounds_and_the_player_is_shown_every_fish_the_bots_aim_at()
    {
        var tables = Tables();
        var entered = tables.Enter(7, 0, 1001);
        var sea = tables.TableOf(7)!.Sea!;
        int fewest = int.MaxValue;
        var sent = Play(tables, m_Now + 600_000, () =>
        {
            Assert.InRange(sea.SingleCount, 0, SeaRules.Default.MaxSingles);
            Assert.InRange(sea.SchoolCount, 0, SeaRules.Default.MaxSchools);
            // The low mark is only taken from 10 s after the start, when the sea has had time to
            // fill.
            if (m_Now > 60_000) fewest = Math.Min(fewest, sea.SingleCount);
        });

        Assert.True(fewest >= 20, "the sea fell to " + fewest + " single fish");
        var shown = SeaFrames.All(entered.Concat(sent).Select(m => m.Json)).SelectMany(f => f.Keys).ToList();
        // Distinct keeps the order, so equality means that no fish was announced twice, at entry
        // or later.
        Assert.Equal(shown.Distinct(), shown);
        var aims = sent.Where(m => Id(m) == 1600).Select(m => (int)Json(m)["targetKey"]!).ToList();
        // Three bots at one shot per 500 ms could fire at most 3,600 times in 600 s; the bound
        // leaves room for taking aim and for the 200 ms ticks.
        Assert.True(aims.Count > 2_500, aims.Count + " bot shots in ten minutes");
        // A bot may aim only at a fish the player has been shown; otherwise the client would be
        // given a target it does not know.
        Assert.Empty(aims.Except(shown));
        // Each bot shot names where the sea has its fish.
        Assert.All(sent.Where(m => Id(m) == 1600), m => Assert.NotEqual("(0.0, 0.0, 0.0)", (string)Json(m)["targetPos"]!));
        var caught = sent.Where(m => Id(m) == 1505).Select(m => (int)Json(m)["fishKeys"]![0]!).ToList();
        Assert.Equal(caught.Distinct(), caught);
        Assert.True(caught.Count > 500, caught.Count + " fish caught");
        // The fish keep coming to the end: the last minute brought new ones.
        Assert.Contains(sent.TakeLast(sent.Count / 10), m => SeaFrames.Read(m.Json) is { Fish.Count: > 0 });
    }

    [Fact]
    public void A_fish_past_its_life_is_refused_as_gone_and_one_still_alive_is_rolled()
    {
        var tables = Tables(botShot: 0, shots: SureCatch);
        var frame = SeaFrames.Read(tables.Enter(7, 0, 1001).Last().Json)!.Value;
        var table = tables.TableOf(7)!;
        // Schools are left out, so each entry is one fish with one key; sorting by life lets the
        // clock reach the two ends in turn.
        var ordered = frame.Fish.Where(f => !f.School).OrderBy(f => f.Life).ToList();
        var (early, later) = (ordered[0], ordered[1]);

        // One shot of two keys; the first reaches the early fish a millisecond before its end, the second the later fish at its end.
        tables.Shoot(7, 11001, 1, [1, 2], early.Key, "(0.0, 0.0, 0.0)");
        // Life is exclusive at its end: a fish is live at Clock + Life - 1 and gone at Clock +
        // Life. No Tick is called in between, so the refusal does not depend on one having removed
        // the fish.
        m_Now = frame.Clock + early.Life - 1;
        Assert.Contains(tables.Hit(7, 1, [early.Key]), m => Id(m) == 1505);
        m_Now = frame.Clock + later.Life;
        Assert.False(table.Sea!.TryGetLive(later.Key, m_Now, out _));
        Assert.DoesNotContain(tables.Hit(7, 2, [later.Key]), m => Id(m) == 1505);
        Assert.Contains($"11702 of player 7: fish {later.Key} is gone", table.Log);
        // The shot cost one coin for both its keys, the early fish paid its bonus and the refused
        // hit added nothing.
        Assert.Equal(100_000 - 1 + ShotTables.Sample.Fish[early.FishID].BonusScale, table.Find(7)!.Coins);
    }

    [Fact]
    public void An_entry_heard_before_the_old_sockets_drop_is_told_each_fish_once_the_new_ones_among_them()
    {
        var tables = Tables(botShot: 0);
        tables.Enter(7, 0, 1001);
        Play(tables, m_Now + 2_000);
        // A single fish is due when the second entry comes; the first socket's drop has not been heard.
        m_Now += 300;
        // Read before the entry, this is the key the fish now due will get. The entry must bring
        // that fish inside its one full frame, not in a second one beside it.
        int next = tables.TableOf(7)!.Sea!.NextKey;
        var again = tables.Enter(7, 0, 1001);

        var keys = SeaFrames.All(again.Where(m => m.PlayerKey == 7).Select(m => m.Json)).SelectMany(f => f.Keys).ToList();
        Assert.Equal(keys.Distinct(), keys);
        Assert.Contains(next, keys);
        Assert.Single(again, m => SeaFrames.Read(m.Json) != null);
    }

    [Fact]
    public void A_comeback_is_shown_only_the_fish_alive_now_as_far_along_as_they_swam()
    {
        var tables = Tables(botShot: 0, shots: SureCatch);
        var first = SeaFrames.Read(tables.Enter(7, 0, 1001).Last().Json)!.Value;
        var seen = first.Fish.ToDictionary(f => f.Key);
        // The new fish of the next twenty seconds, and one caught.
        foreach (var m in Play(tables, m_Now + 20_000))
            if (SeaFrames.Read(m.Json) is { } f) foreach (var fish in f.Fish) seen[fish.Key] = fish;
        // Chosen to have more than 20 s left: after the 10 s away it would still be above the
        // 10,000 ms minimum, so only its capture can explain its absence from the comeback.
        int caught = seen.Values.First(f => !f.School && f.STime + f.Life > m_Now + 20_000).Key;
        tables.Shoot(7, 11001, 1, [1], caught, "(0.0, 0.0, 0.0)");
        Assert.Contains(tables.Hit(7, 1, [caught]), m => Id(m) == 1505);

        tables.Drop(7);
        Play(tables, m_Now + 10_000);
        var back = tables.Enter(7, 0, 1001);
        Assert.Equal(m_Now, (long)Json(back.Single(m => Id(m) == 1502))["time"]!);
        var again = SeaFrames.Read(back.Last().Json)!.Value;
        Assert.Equal(m_Now, again.Clock);
        Assert.NotEmpty(again.Fish);
        var table = tables.TableOf(7)!;
        foreach (var fish in again.Fish)
        {
            Assert.NotEqual(caught, fish.Key);
            Assert.All(fish.Keys, k => Assert.True(table.Sea!.TryGetLive(k, m_Now, out _)));
            // A fish is sent again as if starting now: STime is the present clock, and the way
            // already swum moves into Time. One first sent with STime 50,000 and met again at
            // 80,000 has Time 30,000 higher and Life 30,000 lower.
            Assert.Equal(m_Now, fish.STime);
            Assert.True(fish.Life > 10_000, $"fish {fish.Key} is shown with {fish.Life} ms left");
            // Fish born while the player was away were never shown; the others have swum on by the time that passed.
            if (!seen.TryGetValue(fish.Key, out var before)) continue;
            long passed = m_Now - before.STime;
            Assert.Equal((before.Time + passed, before.Life - passed), (fish.Time, fish.Life));
        }
        // Every fish alive with more than the client's minimum left is shown.
        var shownKeys = again.Fish.SelectMany(f => f.Keys).ToHashSet();
        // The exception covers only fish seen before the drop; one born while the player was away
        // has to be in the frame.
        Assert.All(table.Sea!.LiveKeys(m_Now), k => Assert.True(shownKeys.Contains(k) || seen.Values.Any(f => f.Keys.Contains(k) && f.STime + f.Life - m_Now <= 10_000)));
    }

    [Fact]
    public void A_freeze_at_a_sea_table_is_written_on_the_table_clock_the_client_is_told()
    {
        var tables = Tables(botShot: 0);
        var entered = tables.Enter(7, 0, 1001);
        long told = entered.Select(m => m.Json).Where(j => j.StartsWith('[')).Select(j => (long)JsonNode.Parse(j)![0]!["time"]!).First();
        // The client learns its clock from this frame, so the end times below must be on the same
        // one: 50,000 + 5,000 = 55,000.
        Assert.Equal(m_Now, told);

        var sent = tables.UseItem(7, BattleTable.FreezeSkill, []);

        var buff = (JsonArray)Json(sent.First(m => Id(m) == 1537))["buffs"]!;
        Assert.Equal(m_Now + 5_000, (long)buff[0]!["endTime"]!);
        var frame = (JsonArray)JsonNode.Parse(sent.First(m => m.Json.StartsWith('[')).Json)!;
        Assert.Equal(m_Now, (long)frame[0]!["time"]!);
        var states = ((string)frame[1]!["states"]!).Split(';');
        Assert.NotEmpty(states);
        Assert.All(states, s => Assert.EndsWith(",1," + (m_Now + 5_000), s));

        // Goes on to 55,400, past the end of the freeze, so that the tick that empties the buff
        // list is included.
        var later = Play(tables, m_Now + 5_400);
        Assert.Contains(later, m => Id(m) == 1537 && ((JsonArray)Json(m)["buffs"]!).Count == 0);
    }
}
