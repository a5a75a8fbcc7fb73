/*
 * Checks the items, purchases and weapons of a battle table through the messages that BattleTables
 * returns. Most cases start from TwoHumans, call one operation and pick the answers out by their
 * numeric ID and by the PlayerKey they are addressed to. The tables read both clocks through
 * delegates; here the table clock is fixed and only m_Server moves, so an end time or expiry can
 * come from the server clock alone. Refused operations are checked in the table's log as well as
 * in what is sent, or not sent.
 */
using System.Text.Json.Nodes;
using LocalServer;
using LocalServer.Battle;

namespace Game.Tests.localserver;

[Collection(NoStaticState.Name)]
public sealed class BattleTableItemsTests
{
    private const long ServerStart = 1_700_000_000_000;
    // The table clock stands still: these cases turn on the server clock alone.
    private const long TableNow = 0;
    /// <summary>
    /// Read anew by the tables at each use, so assigning it moves the clock of tables already
    /// built. xUnit makes a new instance per test, which sets it back.
    /// </summary>
    private long m_Server = ServerStart;

    private BattleTables Tables() => new(new BattleTableRules { Fish = FishScript.Default }, () => TableNow, () => m_Server);

    private static JsonObject Json(TableMessage m) => (JsonObject)JsonNode.Parse(m.Json)!;

    /// <summary>
    /// Frames that are JSON arrays have no ID of their own and give -1, so filtering by ID passes
    /// over them instead of failing.
    /// </summary>
    private static int Id(TableMessage m) => JsonNode.Parse(m.Json) is JsonObject o ? (int)o["ID"]! : -1;

    /// <summary>
    /// ToDictionary throws on a repeated iID, so this also checks that an item is listed once.
    /// </summary>
    private static Dictionary<int, int> Counts(TableMessage items) =>
        ((JsonArray)Json(items)["items"]!).ToDictionary(i => (int)i!["iID"]!, i => (int)i!["iCount"]!);

    /// <summary>Two humans at one table, the first on seat 1, the second on seat 2.</summary>
    private BattleTables TwoHumans()
    {
        var tables = Tables();
        // A newcomer owns five each of items 901 and 903; the counts in the tests below start from
        // there.
        Assert.Equal(new Dictionary<int, int> { [901] = 5, [903] = 5 }, Counts(tables.Enter(7, 0, 1001).Last(m => Id(m) == 1522)));
        tables.Enter(8, 0, 1001);
        return tables;
    }

    [Fact]
    public void A_freeze_spends_one_item_replays_to_the_others_grants_the_buff_and_freezes_every_live_fish_for_every_seat()
    {
        var tables = TwoHumans();
        var sent = tables.UseItem(7, BattleTable.FreezeSkill, []);

        // The freeze is paid with item 903, 5 - 1 = 4, and the new counts go to the user only.
        Assert.Equal(4, Counts(sent.Single(m => m.PlayerKey == 7 && Id(m) == 1522))[903]);
        var replay = Json(Assert.Single(sent, m => Id(m) == 1602));
        Assert.Equal((1, "", 1002), ((int)replay["srcSeat"]!, (string)replay["destSeats"]!, (int)replay["itemUnitID"]!));
        // The replay goes to the other human alone, while the buff and the freeze frame go to
        // both.
        Assert.Equal(8, Assert.Single(sent, m => Id(m) == 1602).PlayerKey);
        Assert.Equal([7, 8], sent.Where(m => Id(m) == 1537).Select(m => m.PlayerKey).Order());
        var buff = Json(sent.First(m => Id(m) == 1537));
        // The end time is ServerStart + 5,000: a freeze lasts five seconds.
        Assert.Equal("[{\"buffID\":1002,\"endTime\":1700000005000,\"duration\":0}]", buff["buffs"]!.ToJsonString());

        // Batch frames are recognised by the opening bracket of a JSON array; the other messages
        // are objects.
        var freezes = sent.Where(m => m.Json.StartsWith('[')).ToList();
        Assert.Equal([7, 8], freezes.Select(m => m.PlayerKey).Order());
        var frame = (JsonArray)JsonNode.Parse(freezes[0].Json)!;
        Assert.Equal(ServerStart, (long)frame[0]!["time"]!);
        // The first element of the frame carries the clock, the second the states, one entry per
        // fish separated by semicolons. Each ends in the same end time as the buff, so the fish
        // thaw when the buff runs out.
        var states = ((string)frame[1]!["states"]!).Split(';');
        Assert.Equal(14, states.Length);
        Assert.All(states, s => Assert.EndsWith(",1,1700000005000", s));
    }

    [Fact]
    public void The_buff_ends_on_the_server_clock_and_everyone_is_told_the_emptied_list()
    {
        var tables = TwoHumans();
        tables.UseItem(8, BattleTable.LockSkill, [2]);

        // A lock lasts 20,000 ms and the end itself counts as over: one millisecond earlier
        // nothing is told, at the exact end the emptied list goes out, and the tick after that
        // does not repeat it.
        m_Server = ServerStart + 19_999;
        Assert.DoesNotContain(tables.Tick(), m => Id(m) == 1537);
        m_Server = ServerStart + 20_000;
        var ended = tables.Tick().Where(m => Id(m) == 1537).ToList();

        Assert.Equal([7, 8], ended.Select(m => m.PlayerKey).Order());
        Assert.Equal("{\"seat\":2,\"buffs\":[],\"ID\":1537}", ended[0].Json);
        Assert.DoesNotContain(tables.Tick(), m => Id(m) == 1537);
    }

    [Fact]
    public void Uses_of_an_unknown_item_or_of_one_used_up_are_refused_and_the_counts_resent()
    {
        var tables = TwoHumans();
        // Uses up the five starting items, so the sixth use is the first refused.
        for (int i = 0; i < 5; i++) tables.UseItem(7, BattleTable.LockSkill, [1]);

        var empty = tables.UseItem(7, BattleTable.LockSkill, [1]);
        Assert.Equal(0, Counts(Assert.Single(empty))[901]);
        // An unknown item gets no message, only a log line; a used-up one also gets the counts
        // again, which corrects a client that still shows some.
        Assert.Empty(tables.UseItem(7, 4242, []));
        var table = Assert.Single(tables.Tables);
        Assert.Contains(table.Log, l => l.Contains("has no item 901", StringComparison.Ordinal));
        Assert.Contains(table.Log, l => l.Contains("no item 4242", StringComparison.Ordinal));
    }

    [Fact]
    public void An_item_report_is_taken_once_per_use()
    {
        var tables = TwoHumans();
        tables.UseItem(7, BattleTable.FreezeSkill, []);

        tables.ItemHit(7, BattleTable.FreezeSkill, [1, 2]);
        // The first report consumed the use, so only this second one is refused, and the log must
        // hold exactly one such line.
        tables.ItemHit(7, BattleTable.FreezeSkill, [1, 2]);

        Assert.Single(Assert.Single(tables.Tables).Log, l => l.Contains("no use of item 1002", StringComparison.Ordinal));
    }

    [Fact]
    public void Buying_takes_the_price_in_yuanbao_and_tells_the_counts_and_balance_and_a_short_purse_buys_nothing()
    {
        var tables = TwoHumans();
        var messages = new List<TableMessage>();

        Assert.True(tables.BuyItem(7, 901, 3, messages));
        // The call appends its messages to the caller's list: 5 owned + 3 bought = 8.
        Assert.Equal(8, Counts(messages.Single(m => Id(m) == 1522))[901]);
        Assert.Equal(85, (long)Json(messages.First(m => Id(m) == 1506))["yuanbao"]!);

        // Emptied first, so that the final check covers the two refusals alone: one too dear, one
        // for an item that cannot be bought.
        messages.Clear();
        Assert.False(tables.BuyItem(7, 903, 100, messages));
        Assert.False(tables.BuyItem(7, 555, 1, messages));
        Assert.Empty(messages);
    }

    [Fact]
    public void Equipping_an_owned_weapon_tells_every_human_and_the_page_shows_it_and_an_unowned_one_changes_nothing()
    {
        var tables = TwoHumans();
        var messages = new List<TableMessage>();

        Assert.True(tables.Equip(7, 12001, messages));
        Assert.Equal([7, 8], messages.Select(m => m.PlayerKey).Order());
        // The broadcast names the weapon by its key, 102, while the weapon page uses the full id,
        // 12001.
        Assert.Equal(102, (int)Json(messages[0])["weaponKey"]!);
        Assert.Equal(12001, (int)Json(Assert.Single(tables.WeaponPage(7)))["weaponid"]!);

        messages.Clear();
        Assert.False(tables.Equip(7, 99999, messages));
        Assert.Empty(messages);
        Assert.Equal([11001, 12001, 13001], tables.WeaponsOf(7).Select(w => w.WeaponID));
        // Player 4711 never entered a table and still gets the three weapons, so the lookup needs
        // no seat.
        Assert.Equal([11001, 12001, 13001], tables.WeaponsOf(4711).Select(w => w.WeaponID));
    }
}
