using System.Text.Json.Nodes;
using LocalServer;
using LocalServer.Battle;

namespace Game.Tests.localserver;

[Collection(NoStaticState.Name)]
public sealed class BattleTableTests
{
    private long m_Now;

    private BattleTables Tables(int seed = 1, FishScript? fish = null) =>
        new(new BattleTableRules { Seed = seed, Fish = fish }, () => m_Now);

    private static JsonObject Json(TableMessage m) => (JsonObject)JsonNode.Parse(m.Json)!;

    private static int Id(TableMessage m) => (int)Json(m)["ID"]!;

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
        Assert.Equal(16, stars.Count);
        Assert.All(stars, v => Assert.Equal(expected, v));
    }

    [Fact]
    public void Entering_seats_the_player_fills_the_table_with_bots_and_sends_the_table_state_in_order()
    {
        var tables = Tables();
        var sent = tables.Enter(7, 0, 0);

        Assert.All(sent, m => Assert.Equal(7, m.PlayerKey));
        Assert.Equal([1509, 1502, 1504, 1504, 1504, 1504, 1511], sent.Take(7).Select(Id));
        Assert.Equal(1001, (int)Json(sent[0])["FieldID"]!);
        Assert.Equal(1, (int)Json(sent[6])["seat"]!);
        var table = Assert.Single(tables.Tables);
        Assert.Equal(1, table.HumanCount);
        Assert.All(table.Seats.Skip(1), p => Assert.NotNull(p));
        Assert.Equal(4, sent.Count(m => Id(m) == 1539));
        Assert.Equal(4, sent.Count(m => Id(m) == 1506));
        Assert.Equal([1545, 1542, 1537, 1537, 1537, 1537, 1522], sent.SkipWhile(m => Id(m) != 1545).Select(Id));
        var coins = sent.Where(m => Id(m) == 1506).Select(Json).ToDictionary(j => (int)j["seat"]!, j => (long)j["coin"]!);
        Assert.Equal(100_000, coins[1]);
        Assert.All(coins.Where(c => c.Key != 1), c => Assert.InRange(c.Value, 5_000, 500_000));
    }

    [Fact]
    public void The_same_seed_gives_the_same_table_and_another_seed_another()
    {
        string Run(int seed)
        {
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
        table.Find(7)!.Coins = 4321;
        int seat = table.Find(7)!.Seat;

        tables.Drop(7);
        m_Now = 29_999;
        Assert.Empty(tables.Tick());
        var back = tables.Enter(7, 0, 1003);
        Assert.Equal(seat, (int)Json(back[0])["seat"]!);
        Assert.Equal(1001, (int)Json(back[0])["FieldID"]!);
        Assert.Contains(back, m => Id(m) == 1506 && (long)Json(m)["coin"]! == 4321);
        // The keys continue after the first range.
        Assert.Equal(1000, (int)Json(back.First(m => Id(m) == 1542))["keyStart"]!);

        tables.Drop(7);
        m_Now = 59_999 + 30_000;
        var gone = tables.Tick();
        Assert.Equal(0, (int)Json(Assert.Single(gone, m => m.PlayerKey == 8))["playerKey"]!);
        Assert.Null(tables.TableOf(7));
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
        var refill = Assert.Single(tables.RequestKeys(7, 600));
        Assert.Equal((1000, 600), ((int)Json(refill)["keyStart"]!, (int)Json(refill)["count"]!));
        Assert.Equal(1000, (int)Json(Assert.Single(tables.RequestKeys(7, 0)))["count"]!);
        Assert.Empty(tables.RequestKeys(99, 600));

        tables.Enter(8, 0, 1001);
        var left = tables.Leave(7, 2);
        Assert.Equal("{\"scene\":2,\"ID\":1001}", Assert.Single(left, m => m.PlayerKey == 7).Json);
        Assert.Equal(0, (int)Json(Assert.Single(left, m => m.PlayerKey == 8))["playerKey"]!);
        Assert.Null(tables.TableOf(7));
    }
}
