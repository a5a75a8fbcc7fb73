/*
 * Tests LobbyServer's accounts: login, registration, user information, tutorial progress, room
 * entry and the hand-over of balances to a battle seat. Most tests make their own lobby, log in by
 * name, take the user id from the reply and use it in later requests. Refusals come back as
 * message 10 with a code other than 0, except for a room, whose refusal is a message 18089. The
 * last test joins the lobby to BattleTables as its Wallet, which makes entering and leaving a
 * table move balances between the two.
 */
using System.Text.Json.Nodes;
using LocalServer.Lobby;

namespace Game.Tests.localserver;

public sealed class LobbyServerTests
{
    /// <summary>
    /// Returns an array for a login and an object for the other requests used here. It suits only
    /// ids the lobby answers, since parsing a null reply throws; the test of a foreign id calls the
    /// lobby directly.
    /// </summary>
    private static JsonNode Answer(LobbyServer lobby, int id, string request) =>
        JsonNode.Parse(lobby.Answer(id, (JsonObject)JsonNode.Parse(request)!)!)!;

    [Fact]
    public void The_developer_login_makes_the_account_once_and_answers_the_login_then_the_anti_addiction_state()
    {
        var lobby = new LobbyServer(startCoins: 1234);
        var first = (JsonArray)Answer(lobby, 8003, "{\"userName\":\"dev\",\"ID\":8003}");
        var again = (JsonArray)Answer(lobby, 8003, "{\"userName\":\"dev\",\"ID\":8003}");

        Assert.Equal([18003, 18112], first.Select(m => (int)m!["ID"]!));
        // The same name finds the same account again, while another name, checked at the end, gets
        // an id of its own.
        Assert.Equal((int)first[0]!["userID"]!, (int)again[0]!["userID"]!);
        Assert.Equal("dev", (string)first[0]!["nickName"]!);
        Assert.Equal("dev", (string)first[0]!["userName"]!);
        Assert.Equal("", (string)first[0]!["newstep"]!);
        Assert.Equal(1234, (long)first[0]!["wobi"]!);
        Assert.Equal(1, (int)first[1]!["isReal"]!);
        Assert.NotEqual((int)first[0]!["userID"]!, (int)((JsonArray)Answer(lobby, 8003, "{\"userName\":\"other\"}"))[0]!["userID"]!);
    }

    /// <summary>
    /// The unusable names are a missing one, an empty one, a number, one with a line break and one
    /// of 34 characters.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"userName\":\"\"}")]
    [InlineData("{\"userName\":5}")]
    [InlineData("{\"userName\":\"a\\nb\"}")]
    [InlineData("{\"userName\":\"0123456789012345678901234567890123\"}")]
    public void A_login_without_a_usable_name_gets_result_1000_and_makes_no_account(string request)
    {
        var lobby = new LobbyServer();
        var reply = Answer(lobby, 8003, request);
        Assert.Equal(10, (int)reply["ID"]!);
        Assert.Equal(1000, (int)reply["code"]!);
        // 10001 is the id the first account of a lobby gets, so finding nothing there shows that
        // the refused login made none.
        Assert.Null(lobby.Find(10001));
    }

    [Fact]
    public void Registration_refuses_a_taken_name_with_result_1004()
    {
        var lobby = new LobbyServer();
        Assert.Equal(18001, (int)Answer(lobby, 8001, "{\"userName\":\"dev\",\"nickName\":\"Dev\"}")["ID"]!);
        var taken = Answer(lobby, 8001, "{\"userName\":\"dev\"}");
        Assert.Equal((10, 1004), ((int)taken["ID"]!, (int)taken["code"]!));
        // The refused registration carries no nickname, and the first one's "Dev" must survive it.
        Assert.Equal("Dev", lobby.Find("dev")!.NickName);
    }

    [Fact]
    public void The_user_information_carries_the_accounts_balances_and_the_room_list()
    {
        var lobby = new LobbyServer(startCoins: 500, startYuanbao: 7);
        int id = (int)((JsonArray)Answer(lobby, 8003, "{\"userName\":\"dev\"}"))[0]!["userID"]!;
        // Changed after the login, so a reply of 900 shows that the balance is read at the time of
        // the request and not kept from the login's 500.
        lobby.Find(id)!.Coins = 900;

        var info = Answer(lobby, 8009, "{\"userID\":" + id + "}");
        Assert.Equal(18009, (int)info["ID"]!);
        Assert.Equal(900, (long)info["wobi"]!);
        Assert.Equal(7, (long)info["yuanbao"]!);
        Assert.Equal([1001, 1002, 1003], info["rooms"]!.AsArray().Select(r => (int)r!["fieldID"]!));
        Assert.Equal(1000, (int)Answer(lobby, 8009, "{\"userID\":99}")["code"]!);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_user_information_says_whether_the_automatic_attack_is_open(bool open, int flag)
    {
        // The closed case leaves UnlockAuto unset, so it also checks that the attack is closed by
        // default.
        var lobby = open ? new LobbyServer { UnlockAuto = 1 } : new LobbyServer();
        int id = (int)((JsonArray)Answer(lobby, 8003, "{\"userName\":\"dev\"}"))[0]!["userID"]!;

        Assert.Equal(flag, (int)Answer(lobby, 8009, "{\"userID\":" + id + "}")["unlockauto"]!);
    }

    [Fact]
    public void Other_ids_are_not_the_lobbys()
    {
        // Null, unlike a refusal message, tells the caller that the lobby does not handle this id.
        Assert.Null(new LobbyServer().Answer(8089, new JsonObject()));
    }

    [Fact]
    public void The_tutorial_progress_comes_back_in_the_next_login()
    {
        var lobby = new LobbyServer();
        int user = (int)((JsonArray)Answer(lobby, 8003, "{\"userName\":\"dev\"}"))[0]!["userID"]!;
        var saved = Answer(lobby, 8119, "{\"userID\":" + user + ",\"step\":\"3,1,7\"}");
        // Message 10 is a plain result: code 0 means the progress was stored.
        Assert.Equal((10, 0), ((int)saved["ID"]!, (int)saved["code"]!));
        Assert.Equal("3,1,7", (string)((JsonArray)Answer(lobby, 8003, "{\"userName\":\"dev\"}"))[0]!["newstep"]!);
    }

    /// <summary>
    /// In turn: an empty entry between commas, a character that is no digit, a number instead of a
    /// string, an unknown account and no account at all.
    /// </summary>
    [Theory]
    [InlineData("{\"userID\":10001,\"step\":\"3,,7\"}")]
    [InlineData("{\"userID\":10001,\"step\":\"3;drop\"}")]
    [InlineData("{\"userID\":10001,\"step\":7}")]
    [InlineData("{\"userID\":99999,\"step\":\"1\"}")]
    [InlineData("{\"step\":\"1\"}")]
    public void A_progress_that_is_not_a_list_of_ids_or_of_no_account_is_refused_and_keeps_the_old_one(string request)
    {
        var lobby = new LobbyServer();
        Answer(lobby, 8003, "{\"userName\":\"dev\"}");
        // Stores a valid progress first, so that the check at the end can tell a kept value from
        // one that was never set.
        Answer(lobby, 8119, "{\"userID\":10001,\"step\":\"2\"}");
        Assert.Equal(1000, (int)Answer(lobby, 8119, request)["code"]!);
        Assert.Equal("2", lobby.Find(10001)!.NewStep);
    }

    /// <summary>
    /// The limit itself is enough: room 1002 asks for 50,000, lets in exactly that and refuses
    /// 49,999.
    /// </summary>
    [Theory]
    [InlineData(1001, 100_000, null)]
    [InlineData(1002, 50_000, null)]
    [InlineData(1002, 49_999, "海底之城需要50,000金币才能进入")]
    [InlineData(1003, 100_000, "冰雪王国需要500,000金币才能进入")]
    public void A_room_refuses_an_account_with_fewer_coins_than_it_asks_and_says_why(int field, long coins, string? why)
    {
        var lobby = new LobbyServer(startCoins: coins);
        int user = (int)((JsonArray)Answer(lobby, 8003, "{\"userName\":\"dev\"}"))[0]!["userID"]!;

        string? refusal = lobby.RoomRefusal(user, field);

        // A null refusal means the account may enter; otherwise the text is a complete reply ready
        // to be sent, with the reason in msg.
        if (why == null)
        {
            Assert.Null(refusal);
            return;
        }
        var reply = JsonNode.Parse(refusal!)!;
        Assert.Equal((18089, LobbyServer.RoomClosed, why, field), ((int)reply["ID"]!, (int)reply["code"]!, (string)reply["msg"]!, (int)reply["fieldID"]!));
    }

    [Fact]
    public void A_seat_takes_the_accounts_name_and_balances_and_leaves_its_own_behind_for_the_lobby()
    {
        var lobby = new LobbyServer(startCoins: 70_000, startYuanbao: 9);
        int user = (int)((JsonArray)Answer(lobby, 8003, "{\"userName\":\"dev\"}"))[0]!["userID"]!;
        // The tables read their time from this variable, which stays 0, so no time passes for them
        // during the test.
        long now = 0;
        var tables = new LocalServer.Battle.BattleTables(new LocalServer.Battle.BattleTableRules(), () => now) { Wallet = lobby };

        lobby.Find(user)!.Items[1002] = 2;
        // Entering looks up the account through Wallet, copies its name and balances to the seat
        // and moves its items there, which leaves the account's own list empty.
        tables.Enter(user, 0, 1001);
        var seat = tables.TableOf(user)!.Find(user)!;
        Assert.Equal(("dev", 70_000L, 9L), (seat.Name, seat.Coins, seat.Yuanbao));
        // Items won in the lobby join the seat's own, once.
        Assert.Equal(2, seat.Items[1002]);
        Assert.Empty(lobby.Find(user)!.Items);
        seat.Coins = 64_321;
        // The seat's coins are separate while the player sits: the lobby still reports 70,000
        // after the seat fell to 64,321. Leaving writes the seat's balance back.
        Assert.Equal(70_000, (long)Answer(lobby, 8009, "{\"userID\":" + user + "}")["wobi"]!);

        tables.Leave(user, 2);

        Assert.Equal(64_321, (long)Answer(lobby, 8009, "{\"userID\":" + user + "}")["wobi"]!);
        // An id without an account opens nothing, so the result is null and no account is made up
        // for it.
        Assert.Null(lobby.Open(4242));
    }
}
