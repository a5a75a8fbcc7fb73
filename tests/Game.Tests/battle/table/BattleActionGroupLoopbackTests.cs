/*
 * Runs the client's network and battle code against an in-process server over a real socket, so
 * message order and timing are those of a live connection. The constructor points the static table
 * sources and battle front at test data. Each test then connects, sends a request and pumps until
 * the replies have changed the static client state. Dispose undoes that shared state, because the
 * next test uses the same statics.
 */
using LocalServer.Battle;
using QKg;

namespace Game.Tests.battle.table;

/// <summary>The battle message table against the loopback server's battle tables, over a real socket.</summary>
public sealed class BattleActionGroupLoopbackTests : IDisposable
{
    private readonly string m_Cache = Directory.CreateTempSubdirectory("qkg-battle-loop-").FullName + "/";
    private readonly NetTestKit m_Kit = new();
    private readonly RecordingBattleFront m_Front = new();

    public BattleActionGroupLoopbackTests()
    {
        // Dropping the closing bracket of the shared weapon table lets one more row be appended;
        // the added text brings its own bracket. This works only while the shared text ends in
        // that bracket.
        var tables = new Dictionary<string, string>
        {
            ["Weapon.json"] = BattleBed.WeaponTable.TrimEnd(']') + ",{\"iID\":13001,\"name\":\"火龙炮\",\"type\":\"Missile\",\"iBulletMax\":20,\"iReloadSpeed\":150,\"sights\":3,\"iSkill1\":11001,\"iSkill2\":11002,\"iSkill3\":11003}]",
            ["WeaponSkill.json"] = BattleBed.SkillTable,
            ["EnterScene.json"] = "[{\"iID\":1001,\"iMinMultiple\":1,\"iMaxMultiple\":100}]",
            ["WeaponMultipleLevelup.json"] = "[{\"iMultiple\":1},{\"iMultiple\":2}]",
        };
        JsonParser.CacheFolderSource = () => m_Cache;
        JsonParser.ShippedTableSource = file => tables.TryGetValue(file, out var text) ? text : "";
        BattleFront.Current = m_Front;
        m_Kit.Server.Battle = new BattleTables(new BattleTableRules { Seed = 3, Fish = null });
        EntityMessageManager.Initialize();
    }

    public void Dispose()
    {
        EntityMessageManager.Exit();
        m_Kit.Dispose();
        StaticResets.ResetAll();
        try { Directory.Delete(m_Cache, true); } catch (IOException) { }
    }

    private void Enter()
    {
        // Send returns before any reply, so the wait names the last things needed: an ID range,
        // the own player, four seats and coins on each.
        NetConnectorManager.Send("登录战斗服", 11509, new NetSendData("playerKey", 7, "poolID", 0, "FieldID", 0));
        m_Kit.PumpUntil(() => BulletIdentifyManager.MaxID > 0 && Players.Me() != null
            && Players.All().Count == 4 && Players.All().All(p => p.coin.value > 0), "the table state");
    }

    [Fact]
    public void Entering_a_room_seats_four_players_with_the_servers_coins_and_the_entered_scene()
    {
        NetConnectorManager.Connect("Battle", new object?[] { m_Kit.SocketAddress });
        m_Kit.PumpUntil(() => NetConnectorManager.IsConnected("Battle"), "the battle socket");

        Enter();
        Assert.Equal((0, 1000), (BulletIdentifyManager.StartID, BulletIdentifyManager.MaxID));

        var table = m_Kit.Server.Battle!.TableOf(7)!;
        Assert.Equal(1001, BattleManager.sceneID);
        Assert.Equal(table.Find(7)!.Seat, Players.me);
        Assert.Equal("Bottom", Players.Me()!.direction);
        for (int seat = 1; seat <= 4; seat++)
        {
            var served = table.Seats[seat]!;
            var player = Players.Get(seat);
            Assert.Equal((served.Key, served.Name, served.Coins), (player[IntProperty.playerKey], player[StringProperty.playerName], player.coin.value));
            Assert.Same(player, Seats.Index(seat).player);
            Assert.Equal(11001, player.weapons.now?.weaponID);
        }
        Assert.Empty(m_Kit.Lines("[Error]"));
        Assert.Empty(m_Kit.Lines("[Except]"));
    }

    [Fact]
    public void A_player_whose_socket_drops_gets_seat_and_balance_back_on_a_new_socket()
    {
        NetConnectorManager.Connect("Battle", new object?[] { m_Kit.SocketAddress });
        m_Kit.PumpUntil(() => NetConnectorManager.IsConnected("Battle"), "the battle socket");
        Enter();
        int seat = Players.me;
        var served = m_Kit.Server.Battle!.TableOf(7)!.Find(7)!;
        // Changed on the server only, so 4321 can reach the client by no other way than the
        // re-entry.
        served.Coins = 4321;

        EventDispatcher.TriggerEvent("NetworkEvnet.WebSocketReconnect");
        // The first connection logged this line once; a second one proves that a new socket
        // opened.
        m_Kit.PumpUntil(() => m_Kit.Lines("connect open finish.").Length == 2, "the new socket");
        // What the battle scene does when the reconnection ends: the table is sent again.
        Players.Clear();
        Seats.Clear();
        // The clears must come first: four players left from the first entry would meet the wait
        // at once, and the asserts would read old state.
        Enter();

        Assert.Equal(seat, Players.me);
        Assert.Equal(4321, Players.Me()!.coin.value);
        // The second range starts where the first ended, 1000, so no bullet ID is handed out
        // twice.
        Assert.Equal((1000, 2000), (BulletIdentifyManager.StartID, BulletIdentifyManager.MaxID));
        Assert.Single(m_Kit.Server.Battle.Tables);
    }

    /// <summary>
    /// Zero, the known field and an unknown one are all answered with 1001, the one scene in this
    /// test's table.
    /// </summary>
    [Theory]
    [InlineData(0, 1001)]
    [InlineData(1001, 1001)]
    [InlineData(42, 1001)]
    public void The_room_request_is_answered_with_the_field_entered(int asked, int entered)
    {
        var json = new List<string>();
        var replies = new RecordingReceiver { Consumes = { 18089 }, OnMessage = m => json.Add(m.Json) };
        NetDataReceiveManager.AddReceiver(replies);
        m_Kit.ConnectHttp();

        NetConnectorManager.Send("进入战斗房间", 8089, new NetSendData("userID", 7, "fieldID", asked));
        m_Kit.PumpUntil(() => json.Count == 1, "the room reply");

        // Compared as text, so the order of the reply's keys counts too.
        Assert.Equal("{\"code\":0,\"fieldID\":" + entered + ",\"ID\":18089}", json[0]);
        Assert.Equal(entered, BattleManager.sceneID);
        NetDataReceiveManager.RemoveReceiver<RecordingReceiver>();
    }
}
