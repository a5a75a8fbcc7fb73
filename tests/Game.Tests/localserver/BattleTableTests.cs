/*
 * Covers a battle table from entry to leaving: seating humans and bots, the grace window after a
 * dropped connection, ranges of shot keys, payment, hits and the play of the bots. Tests call
 * BattleTables as the host would and read the returned messages by ID and PlayerKey, or look into
 * the table's seats, key records and log. Time is m_Now, starting at zero and moved by hand or by
 * Play. A shot has to be paid through Shoot before Hit can report fish for its key, and the key
 * tests rest on that order. Randomness comes from the seed, so equal seeds must give equal
 * messages.
 */
using System.Text.Json.Nodes;
using LocalServer;
using LocalServer.Battle;

namespace Game.Tests.localserver;

[Collection(NoStaticState.Name)]
public sealed class BattleTableTests
{
    private long m_Now;

    /// <summary>
    /// Without a fish script the table has no fish, so an entry ends with the item counts and ticks
    /// bring no shots.
    /// </summary>
    private BattleTables Tables(int seed = 1, FishScript? fish = null) =>
        new(new BattleTableRules { Seed = seed, Fish = fish }, () => m_Now);

    private static JsonObject Json(TableMessage m) => (JsonObject)JsonNode.Parse(m.Json)!;

    // A batch frame (the fish) is an array and has no id of its own.
    private static int Id(TableMessage m) => JsonNode.Parse(m.Json) is JsonObject j ? (int)j["ID"]! : 0;

    /// <summary>
    /// Null stands for rules that do not set the star, whose default is 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(3, 3)]
    public void Every_weapon_a_table_hands_out_has_the_rules_star(int? star, int expected)
    {
        var rules = star is { } s ? new BattleTableRules { WeaponStar = s } : new BattleTableRules();
        var sent = new BattleTables(rules, () => m_Now).Enter(7, 0, 0);

        var objects = sent.Select(m => JsonNode.Parse(m.Json)).OfType<JsonObject>().ToList();
        var stars = objects.Where(j => (int?)j["ID"] == 1539).SelectMany(j => j["weapons"]!.AsArray()).Select(w => (int)w!["star"]!)
            .Concat(objects.Where(j => (int?)j["ID"] == 1540).Select(j => (int)j["star"]!)).ToList();
        // Four seats with three owned weapons each, plus one equipped weapon per seat: 4 × 3 + 4 =
        // 16.
        Assert.Equal(16, stars.Count);
        Assert.All(stars, v => Assert.Equal(expected, v));
    }

    [Fact]
    public void Entering_seats_the_player_fills_the_table_with_bots_and_sends_the_table_state_in_order()
    {
        var tables = Tables();
        var sent = tables.Enter(7, 0, 0);

        Assert.All(sent, m => Assert.Equal(7, m.PlayerKey));
        // The field comes first, then the clock, then one message per seat, then the player's own
        // seat. The order is part of what is tested, hence the exact sequence.
        Assert.Equal([1509, 1502, 1504, 1504, 1504, 1504, 1511], sent.Take(7).Select(Id));
        // Field 0 was asked for and 1001 is given, so zero falls back to that field.
        Assert.Equal(1001, (int)Json(sent[0])["FieldID"]!);
        Assert.Equal(1, (int)Json(sent[6])["seat"]!);
        var table = Assert.Single(tables.Tables);
        Assert.Equal(1, table.HumanCount);
        // Seats are numbered from 1 and index 0 is unused, hence Skip(1) here and in the other
        // tests.
        Assert.All(table.Seats.Skip(1), p => Assert.NotNull(p));
        Assert.Equal(4, sent.Count(m => Id(m) == 1539));
        Assert.Equal(4, sent.Count(m => Id(m) == 1506));
        // SkipWhile keeps all that follows the first 1545, so this also proves that nothing comes
        // after the item counts.
        Assert.Equal([1545, 1542, 1537, 1537, 1537, 1537, 1522], sent.SkipWhile(m => Id(m) != 1545).Select(Id));
        var coins = sent.Where(m => Id(m) == 1506).Select(Json).ToDictionary(j => (int)j["seat"]!, j => (long)j["coin"]!);
        Assert.Equal(100_000, coins[1]);
        // Only the human starts at the fixed 100,000; the bots draw theirs from a range.
        Assert.All(coins.Where(c => c.Key != 1), c => Assert.InRange(c.Value, 5_000, 500_000));
    }

    [Fact]
    public void The_same_seed_gives_the_same_table_and_another_seed_another()
    {
        string Run(int seed)
        {
            // The clock is shared by the runs and has to go back to zero, or they would differ by
            // time as well as by seed.
            m_Now = 0;
            return string.Join("\n", Tables(seed).Enter(7, 0, 1002).Where(m => Id(m) is 1504 or 1506).Select(m => m.Json));
        }
        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }

    [Fact]
    public void A_second_human_takes_a_bots_seat_and_the_first_is_told_of_the_change()
    {
        var tables = Tables();
        tables.Enter(7, 0, 1001);
        var sent = tables.Enter(8, 0, 1001);

        var toFirst = sent.Where(m => m.PlayerKey == 7).ToList();
        Assert.Equal([1504, 1504, 1539, 1540, 1506, 1546], toFirst.Select(Id));
        // The seat is first told as empty (playerKey 0) and then as taken by 8, so the client
        // clears the bot before it seats the human.
        Assert.Equal(0, (int)Json(toFirst[0])["playerKey"]!);
        Assert.Equal(8, (int)Json(toFirst[1])["playerKey"]!);
        Assert.Equal(2, Assert.Single(tables.Tables).HumanCount);
    }

    [Fact]
    public void A_dropped_player_keeps_seat_and_coins_for_the_grace_window_and_loses_them_after()
    {
        var tables = Tables();
        tables.Enter(7, 0, 1001);
        tables.Enter(8, 0, 1001);
        var table = tables.TableOf(7)!;
        // A balance no entry would hand out, so finding it again proves that it was kept.
        table.Find(7)!.Coins = 4321;
        int seat = table.Find(7)!.Seat;

        tables.Drop(7);
        // One millisecond inside the 30,000 ms window: the others are told nothing and the seat is
        // still held.
        m_Now = 29_999;
        Assert.Empty(tables.Tick());
        // Asks for field 1003 but is put back at the old table in 1001: a kept seat outweighs the
        // field asked for.
        var back = tables.Enter(7, 0, 1003);
        Assert.Equal(seat, (int)Json(back[0])["seat"]!);
        Assert.Equal(1001, (int)Json(back[0])["FieldID"]!);
        Assert.Contains(back, m => Id(m) == 1506 && (long)Json(m)["coin"]! == 4321);
        // The keys continue after the first range.
        Assert.Equal(1000, (int)Json(back.First(m => Id(m) == 1542))["keyStart"]!);

        tables.Drop(7);
        // The second drop came at 29,999, so the window ends at 59,999; this is another 30,000 ms
        // beyond.
        m_Now = 59_999 + 30_000;
        var gone = tables.Tick();
        Assert.Equal(0, (int)Json(Assert.Single(gone, m => m.PlayerKey == 8))["playerKey"]!);
        Assert.Null(tables.TableOf(7));
        // The freed seat stays empty at first; 5,000 ms later a bot has it, and player 8, the only
        // human left, is told.
        m_Now += 5_000;
        var bot = tables.Tick();
        Assert.Equal([1504, 1539, 1540, 1506, 1546], bot.Select(Id));
        Assert.True(table.Seats[seat]!.IsBot);
    }

    [Fact]
    public void Key_refills_continue_after_the_last_range_and_leaving_empties_the_seat_at_once()
    {
        var tables = Tables();
        tables.Enter(7, 0, 1001);
        // Entry gave out keys 0 to 999, so the refill starts at 1000.
        var refill = Assert.Single(tables.RequestKeys(7, 600));
        Assert.Equal((1000, 600), ((int)Json(refill)["keyStart"]!, (int)Json(refill)["count"]!));
        // A request for zero keys gets the standard 1,000, and an unknown player gets no answer.
        Assert.Equal(1000, (int)Json(Assert.Single(tables.RequestKeys(7, 0)))["count"]!);
        Assert.Empty(tables.RequestKeys(99, 600));

        tables.Enter(8, 0, 1001);
        var left = tables.Leave(7, 2);
        // The leaver is told the scene it passed in, and no grace window applies: the seat is
        // empty in the same call.
        Assert.Equal("{\"scene\":2,\"ID\":1001}", Assert.Single(left, m => m.PlayerKey == 7).Json);
        Assert.Equal(0, (int)Json(Assert.Single(left, m => m.PlayerKey == 8))["playerKey"]!);
        Assert.Null(tables.TableOf(7));
    }

    [Fact]
    public void A_player_who_leaves_and_comes_back_gets_keys_after_its_last_range_and_its_first_shot_is_paid()
    {
        var tables = new BattleTables(new BattleTableRules { Seed = 1, Fish = Forty, BotShotMilliseconds = 0 }, () => m_Now);
        tables.Enter(7, 0, 1001);
        var table = tables.TableOf(7)!;
        Assert.Contains(tables.Shoot(7, 11001, 1, [0], 1, "(0.0, 0.0, 0.0)"), m => Id(m) == 1600 || Id(m) == 1506);
        tables.Leave(7, 2);

        var back = tables.Enter(7, 0, 1001);
        // The table outlives its last human, and with it the record of spent keys; fresh keys from
        // zero would be refused as already paid.
        Assert.Same(table, tables.TableOf(7));
        var range = Json(Assert.Single(back, m => Id(m) == 1542));
        Assert.Equal(1000, (int)range["keyStart"]!);
        // Taken after the return, so the comparison does not depend on which balance the player
        // came back with.
        long coins = table.Find(7)!.Coins;
        tables.Shoot(7, 11001, 1, [(int)range["keyStart"]!], 1, "(0.0, 0.0, 0.0)");
        Assert.Equal(coins - 1, table.Find(7)!.Coins);
        // The key shot before leaving is still spent.
        tables.Shoot(7, 11001, 1, [0], 1, "(0.0, 0.0, 0.0)");
        Assert.Equal(coins - 1, table.Find(7)!.Coins);
        Assert.Single(table.Log, l => l.Contains("key 0 is already paid for", StringComparison.Ordinal));
    }

    [Fact]
    public void Spent_keys_cost_a_bit_only_recent_keys_keep_a_hit_record_and_the_refusal_log_keeps_its_latest_lines()
    {
        var rules = new BattleTableRules { Seed = 1, Fish = Forty, BotShotMilliseconds = 0, LiveKeysPerPlayer = 100, RefusalLogLength = 10, HumanStartCoins = 1_000_000 };
        var tables = new BattleTables(rules, () => m_Now);
        tables.Enter(7, 0, 1001);
        var table = tables.TableOf(7)!;
        var keys = table.Find(7)!.Keys;
        // Shoots far more keys than the 100 that may stay live, so the oldest hit records have to
        // be dropped along the way.
        for (int key = 0; key < 20_000; key++) tables.Shoot(7, 11001, 1, [key], 1, "(0.0, 0.0, 0.0)");

        Assert.Equal(100, keys.LiveCount);
        // One bit per key in 64-bit words: key 19,999 falls in word 19,999 / 64 = 312, so there
        // are 313 words counting word 0.
        Assert.Equal(20_000 / 64 + 1, keys.SpentWords);
        // An old key is spent: it is neither charged again nor paid for a hit.
        long coins = table.Find(7)!.Coins;
        // Key 5 has lost its hit record but not its bit. That bit lets the table tell a spent key
        // from one never paid for, such as 25,000, and the log words the two differently.
        tables.Shoot(7, 11001, 1, [5], 1, "(0.0, 0.0, 0.0)");
        Assert.DoesNotContain(tables.Hit(7, 5, [1]), m => Id(m) == 1505);
        Assert.Empty(tables.Hit(7, 25_000, [1]));
        Assert.Equal(coins, table.Find(7)!.Coins);
        Assert.Contains("11702 of player 7: key 5 has no impacts left", table.Log);
        Assert.Contains("11702 of player 7: key 25000 was never paid for", table.Log);

        for (int i = 0; i < 50; i++) tables.Hit(7, 30_000 + i, [1]);
        Assert.Equal(10, table.Log.Count);
        Assert.Equal("11702 of player 7: key 30049 was never paid for", table.Log.Last());
        // The counter goes on after the log has dropped lines: the three refusals above (key 5
        // shot, key 5 hit, key 25,000) plus these 50.
        Assert.Equal(53, table.RefusalCount);
    }

    [Fact]
    public void A_key_reports_as_many_fish_as_its_impacts_and_then_only_its_spent_bit_stays()
    {
        var tables = new BattleTables(new BattleTableRules { Seed = 1, Fish = Forty, BotShotMilliseconds = 0 }, () => m_Now);
        tables.Enter(7, 0, 1001);
        var table = tables.TableOf(7)!;
        // The normal shot has one impact.
        tables.Shoot(7, 11001, 1, [3], 1, "(0.0, 0.0, 0.0)");
        Assert.Equal(1, table.Find(7)!.Keys.LiveCount);
        // Fish 1 uses up the only impact and fish 2 is refused by name; the live record goes at
        // once.
        tables.Hit(7, 3, [1, 2]);
        Assert.Equal(0, table.Find(7)!.Keys.LiveCount);
        Assert.Contains("11702 of player 7: key 3 has no impacts left for fish 2", table.Log);
        // With the record gone the whole report is refused, so this log line names no fish.
        tables.Hit(7, 3, [4]);
        Assert.Contains("11702 of player 7: key 3 has no impacts left", table.Log);
    }

    // Forty fish of the sample types, keys 1 to 40.
    private static FishScript Forty => new()
    {
        ServerTimeMilliseconds = 1_000,
        Spawns = Enumerable.Range(1, 40).Select(k => new FishSpawn(k, 101 + (k - 1) % 6, 1, 0, 1000, 0, 600_000, 0)).ToArray(),
    };

    /// <summary>Ticks the tables as the host does, every 200 ms up to <paramref name="until"/>; everything sent.</summary>
    private List<TableMessage> Play(BattleTables tables, long until)
    {
        // Each round moves the clock before ticking, so the first tick from zero is at 200 and the
        // last is the first step at or past until.
        var sent = new List<TableMessage>();
        while (m_Now < until)
        {
            m_Now += 200;
            sent.AddRange(tables.Tick());
        }
        return sent;
    }

    [Fact]
    public void Bots_shoot_pay_and_catch_by_the_players_rules_and_the_human_is_told_each_balance()
    {
        var tables = Tables(fish: Forty);
        var entered = tables.Enter(7, 0, 1001);
        var table = tables.TableOf(7)!;
        var start = entered.Where(m => Id(m) == 1506).Select(Json).ToDictionary(j => (int)j["seat"]!, j => (long)j["coin"]!);

        var sent = Play(tables, 20_000);

        Assert.All(sent, m => Assert.Equal(7, m.PlayerKey));
        var shots = sent.Where(m => Id(m) == 1600).Select(Json).ToList();
        // Three bots, a shot each every 500 ms once they have taken aim, while fish are left.
        Assert.InRange(shots.Count, 20, 3 * 40);
        Assert.All(shots, j => Assert.InRange((int)j["seat"]!, 2, 4));
        Assert.All(shots, j => Assert.Equal(11001, (int)j["skillKey"]!));
        Assert.All(shots, j => Assert.InRange((int)j["targetKey"]!, 1, 40));
        // Every shot is followed by the shooter's balance, one coin less.
        for (int i = 0; i < sent.Count; i++)
        {
            if (Id(sent[i]) != 1600) continue;
            // The client shows a balance per seat, so the very next message must be the shooter's
            // own; the loop checks the seat as well as the ID.
            Assert.Equal(1506, Id(sent[i + 1]));
            Assert.Equal((int)Json(sent[i])["seat"]!, (int)Json(sent[i + 1])["seat"]!);
        }
        var catches = sent.Where(m => Id(m) == 1505).Select(Json).ToList();
        Assert.NotEmpty(catches);
        Assert.All(catches, j => Assert.InRange((int)j["fishtype"]!, 1, 4));
        // Searched as text, because Id gives 0 for array frames and would miss a 1513 inside one.
        var dead = sent.Where(m => m.Json.Contains("\"ID\":1513", StringComparison.Ordinal)).ToList();
        Assert.Equal(catches.Count, dead.Count);
        var caught = catches.Select(j => (int)j["fishKeys"]![0]!).ToList();
        Assert.Equal(caught.Distinct(), caught);
        // Balances the books of each bot: start minus one coin per shot plus rewards must equal
        // its coins in the table, and the last balance sent must agree.
        for (int seat = 2; seat <= 4; seat++)
        {
            var bot = table.Seats[seat]!;
            long paid = shots.Count(j => (int)j["seat"]! == seat);
            long won = catches.Where(j => (int)j["seat"]! == seat).Sum(j => (long)j["rewardCoins"]![0]!);
            Assert.Equal(start[seat] - paid + won, bot.Coins);
            Assert.Equal(bot.Coins, sent.Where(m => Id(m) == 1506).Select(Json).Last(j => (int)j["seat"]! == seat)["coin"]!.GetValue<long>());
        }
        // The human did not shoot: its balance is untouched.
        Assert.Equal(100_000, table.Find(7)!.Coins);
    }

    [Fact]
    public void Bot_play_is_the_same_under_one_seed_and_another_seed_plays_otherwise()
    {
        string Run(int seed)
        {
            m_Now = 0;
            var tables = Tables(seed, Forty);
            tables.Enter(7, 0, 1001);
            // Compares the whole text of 10 s of play, so aim, timing, catches and rewards all
            // have to follow from the seed.
            return string.Join("\n", Play(tables, 10_000).Select(m => m.Json));
        }
        Assert.Equal(Run(4), Run(4));
        Assert.NotEqual(Run(4), Run(9));
    }

    [Fact]
    public void A_bot_that_cannot_pay_does_not_shoot_and_bots_hold_fire_while_no_human_is_connected()
    {
        var tables = Tables(fish: Forty);
        tables.Enter(7, 0, 1001);
        var table = tables.TableOf(7)!;
        // Emptied after the entry and before the first tick, so the bot never has a coin to shoot
        // with.
        table.Seats[2]!.Coins = 0;

        var sent = Play(tables, 5_000);
        Assert.DoesNotContain(sent, m => Id(m) == 1600 && (int)Json(m)["seat"]! == 2);
        Assert.Equal(0, table.Seats[2]!.Coins);
        Assert.Contains(table.Log, l => l.Contains("0 coins and", StringComparison.Ordinal) && l.Contains("cannot pay 1 and 0", StringComparison.Ordinal));
        // Seat 3 does shoot, so the silence of seat 2 comes from its empty purse and not from a
        // quiet table.
        Assert.Contains(sent, m => Id(m) == 1600 && (int)Json(m)["seat"]! == 3);

        // Bullets in flight still land; after that nobody is shown anything and nobody pays.
        tables.Drop(7);
        Play(tables, m_Now + 1_000);
        // ToArray takes the balances now; a lazy query would be read only at the comparison and
        // would equal itself. Skip(2) passes over the unused index 0 and the human in seat 1. The
        // 11 s away stay within the grace window, so no bot takes that seat.
        long[] coins = table.Seats.Skip(2).Select(p => p!.Coins).ToArray();
        Assert.Empty(Play(tables, m_Now + 10_000));
        Assert.Equal(coins, table.Seats.Skip(2).Select(p => p!.Coins));
    }

    [Fact]
    public void A_shot_sent_again_is_not_charged_twice_and_a_comeback_is_not_shown_the_fish_caught_meanwhile()
    {
        var tables = new BattleTables(new BattleTableRules { Seed = 1, Fish = Forty, BotShotMilliseconds = 0 }, () => m_Now);
        tables.Enter(7, 0, 1001);
        var table = tables.TableOf(7)!;

        // Two keys in one shot cost one coin together. Sending key 6 again, or key 8 twice in a
        // single shot, is refused whole and answered with the unchanged balance only.
        Assert.Contains(tables.Shoot(7, 11001, 1, [5, 6], 1, "(0.0, 0.0, 0.0)"), m => Id(m) == 1506);
        var again = tables.Shoot(7, 11001, 1, [6], 1, "(0.0, 0.0, 0.0)");
        var twice = tables.Shoot(7, 11001, 1, [8, 8], 1, "(0.0, 0.0, 0.0)");
        Assert.Equal(100_000 - 1, table.Find(7)!.Coins);
        Assert.Equal(100_000 - 1, (long)Json(Assert.Single(again))["coin"]!);
        Assert.Single(twice);
        Assert.Contains(table.Log, l => l.Contains("key 6 is already paid for", StringComparison.Ordinal));
        Assert.Contains(table.Log, l => l.Contains("key 8 is already paid for", StringComparison.Ordinal));

        // Reports until a fish is caught; it is paid once, and a comeback's fish leave it out.
        int caught = 0;
        for (int key = 100; caught == 0; key++)
        {
            tables.Shoot(7, 11001, 1, [key], 1, "(0.0, 0.0, 0.0)");
            // Walks through the fish with a fresh key each time: key 100 reports fish 1 + 100 % 40
            // = 21, key 101 fish 22, and so on round the forty.
            var hit = tables.Hit(7, key, [1 + key % 40]);
            // Without a capture FirstOrDefault yields a default, which the pattern rejects, and
            // the loop goes on.
            if (hit.FirstOrDefault(m => Id(m) == 1505) is { Json: not null } capture) caught = (int)Json(capture)["fishKeys"]![0]!;
        }
        long paid = table.Find(7)!.Coins;
        // Key 99 is unused, as the loop began at 100, so the shot itself is valid and costs its
        // coin; only the fish, already caught, brings nothing.
        tables.Shoot(7, 11001, 1, [99], 1, "(0.0, 0.0, 0.0)");
        Assert.DoesNotContain(tables.Hit(7, 99, [caught]), m => Id(m) == 1505);
        Assert.Equal(paid - 1, table.Find(7)!.Coins);

        tables.Drop(7);
        var back = tables.Enter(7, 0, 1001);
        var fish = (JsonArray)JsonNode.Parse(back.Last().Json)!;
        var keys = fish.OfType<JsonObject>().Where(j => (int)j["ID"]! == 1501).Select(j => (int)j["fishKey"]!).ToList();
        // The clock has not moved, so no fish has run out of life: 40 less the one caught.
        Assert.Equal(39, keys.Count);
        Assert.DoesNotContain(caught, keys);
    }

    [Theory]
    [InlineData(101, 1)]
    [InlineData(102, 1)]
    [InlineData(103, 2)]
    [InlineData(104, 3)]
    [InlineData(105, 3)]
    [InlineData(106, 4)]
    public void A_capture_names_its_fish_by_size_class(int fishID, int sizeClass)
    {
        // These classes, 1 to 4, are the range the bot test expects of fishtype in a capture.
        Assert.Equal(sizeClass, ShotTables.Sample.Fish[fishID].SizeClass);
    }
}
