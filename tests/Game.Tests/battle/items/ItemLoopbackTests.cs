/*
 * Runs one item use end to end: a client and a second seat talk to an in-process battle server
 * over real sockets, and the fish freeze is checked on both sides. The constructor installs the
 * config tables, a recording front and the server's battle tables before the message managers
 * start, since these go through static hooks. The test then logs in, uses the item and pumps until
 * the notices have taken effect. Server time is a field which the test alone moves, so the freeze
 * ends when the test decides.
 */
using System.Net.WebSockets;
using System.Text;
using LocalServer;
using LocalServer.Battle;
using QKg;

namespace Game.Tests.battle.items;

/// <summary>An item used against the loopback server's battle tables, over real sockets.</summary>
public sealed class ItemLoopbackTests : IDisposable
{
    /// <summary>
    /// Milliseconds. The freeze lasts 5,000 of them, so the frames carry 1700000005000 as its end.
    /// </summary>
    private const long ServerStart = 1_700_000_000_000;
    /// <summary>
    /// Keys 1, 2 and 101 to 112, fourteen in all. They stand in ascending order because the test
    /// compares them with a sorted list.
    /// </summary>
    private static readonly int[] TableFish = [1, 2, .. Enumerable.Range(101, 12)];
    private readonly string m_Cache = Directory.CreateTempSubdirectory("qkg-items-loop-").FullName + "/";
    private readonly NetTestKit m_Kit = new();
    private readonly RecordingBattleFront m_Front = new();
    /// <summary>
    /// Fish keys in the order the state manager posts them. A key may come more than once, so
    /// readers apply Distinct first.
    /// </summary>
    private readonly List<int> m_Posted = new();
    /// <summary>
    /// Read by the server through its clock delegate and written by the test, both through
    /// Interlocked, so the two sides may be on different threads.
    /// </summary>
    private long m_Server = ServerStart;

    public ItemLoopbackTests()
    {
        // The weapon table is reopened by cutting its closing bracket, then one more row is
        // appended and the array closed again.
        var tables = new Dictionary<string, string>
        {
            ["Weapon.json"] = BattleBed.WeaponTable.TrimEnd(']') + ",{\"iID\":13001,\"name\":\"火龙炮\",\"type\":\"Missile\",\"iBulletMax\":20,\"iReloadSpeed\":150,\"sights\":3,\"iSkill1\":11001,\"iSkill2\":11002,\"iSkill3\":11003}]",
            ["WeaponSkill.json"] = BattleBed.SkillTable,
            ["EnterScene.json"] = "[{\"iID\":1001,\"iMinMultiple\":1,\"iMaxMultiple\":100}]",
            ["WeaponMultipleLevelup.json"] = "[{\"iMultiple\":1},{\"iMultiple\":2}]",
        };
        JsonParser.CacheFolderSource = () => m_Cache;
        // A table that is not in the dictionary reads as empty text, not null.
        JsonParser.ShippedTableSource = file => tables.TryGetValue(file, out var text) ? text : "";
        BattleFront.Current = m_Front;
        // Fish keys only: the table's fish are the default script's, but none is spawned in this client.
        m_Kit.Server.Battle = new BattleTables(new BattleTableRules { Seed = 3, Fish = FishScript.Default }, serverClock: () => Interlocked.Read(ref m_Server));
        FishStateSet.Initialize();
        StateInformManager.PostObserver = ids => m_Posted.AddRange(ids);
        EntityMessageManager.Initialize();
    }

    public void Dispose()
    {
        // The managers leave before the kit takes its server down, and the shared statics are
        // reset after both. A cache folder that cannot be deleted does not fail the test.
        EntityMessageManager.Exit();
        StateInformManager.Exit();
        m_Kit.Dispose();
        StaticResets.ResetAll();
        try { Directory.Delete(m_Cache, true); } catch (IOException) { }
    }

    /// <summary>A second human of the table on a raw socket: every text frame it is sent, in order.</summary>
    private sealed class OtherSeat : IAsyncDisposable
    {
        private readonly ClientWebSocket m_Socket = new();
        private readonly Task m_Reading;
        public readonly System.Collections.Concurrent.ConcurrentQueue<string> Frames = new();

        /// <summary>
        /// Blocks until the login has been sent, so this seat asks for its place before the tested
        /// client connects. Frames is ready by then, as field initialisers run before the
        /// constructor body and so before the reader starts.
        /// </summary>
        public OtherSeat(Uri address, int playerKey)
        {
            m_Socket.ConnectAsync(address, CancellationToken.None).GetAwaiter().GetResult();
            var login = Encoding.UTF8.GetBytes("{\"playerKey\":" + playerKey + ",\"poolID\":0,\"FieldID\":1001,\"ID\":11509}");
            m_Socket.SendAsync(login, WebSocketMessageType.Text, true, CancellationToken.None).GetAwaiter().GetResult();
            m_Reading = Task.Run(Read);
        }

        private async Task Read()
        {
            var buffer = new byte[64 * 1024];
            try
            {
                while (m_Socket.State == WebSocketState.Open)
                {
                    var frame = new MemoryStream();
                    WebSocketReceiveResult result;
                    // One message may arrive in several pieces. They are gathered until
                    // EndOfMessage, so each queued string is a whole frame even when it outgrows
                    // the 64 KB buffer.
                    do
                    {
                        result = await m_Socket.ReceiveAsync(buffer, CancellationToken.None);
                        frame.Write(buffer, 0, result.Count);
                    } while (!result.EndOfMessage);
                    if (result.MessageType == WebSocketMessageType.Close) return;
                    Frames.Enqueue(Encoding.UTF8.GetString(frame.ToArray()));
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
            {
                // The socket was aborted or the server stopped.
            }
        }

        public async ValueTask DisposeAsync()
        {
            // The abort makes the pending receive fail, which ends Read. The socket is disposed
            // only after that, so the reader does not touch a disposed one.
            m_Socket.Abort();
            await m_Reading;
            m_Socket.Dispose();
        }
    }

    /// <summary>
    /// Connects and logs in as player 7, waiting for each step, because the login needs an open
    /// socket. The last wait ends when the local player holds item 903 and four players are known,
    /// which the assertions rely on.
    /// </summary>
    private void Enter()
    {
        NetConnectorManager.Connect("Battle", new object?[] { m_Kit.SocketAddress });
        m_Kit.PumpUntil(() => NetConnectorManager.IsConnected("Battle"), "the battle socket");
        NetConnectorManager.Send("登录战斗服", 11509, new NetSendData("playerKey", 7, "poolID", 0, "FieldID", 1001));
        m_Kit.PumpUntil(() => Players.Me() != null && Players.Me()!.items.Has(903) && Players.All().Count == 4, "the table state");
    }

    [Fact]
    public async Task A_freeze_item_freezes_every_fish_of_the_table_for_every_seat_and_its_buff_ends_on_the_server_clock()
    {
        await using var other = new OtherSeat(new Uri("ws://" + m_Kit.SocketAddress), 8);
        Enter();
        Assert.Equal(5, Players.Me()!.items[903].iCount);
        // The server hands out the seat, so it is read here instead of being assumed.
        int mySeat = Players.me;

        NetConnectorManager.Send(ItemController.USE_LABEL, ItemController.USE_NET_ID, new NetSendData(
            "itemID", 1002, "itemUnitID", 1002, "targetPos", "null", "targetKey", 0, "destSeats", NetSendData.List(new List<int>())));
        m_Kit.PumpUntil(() =>
        {
            // States are posted from Tick, so every poll has to tick before it counts. The wait
            // ends at fourteen distinct fish and one buff on the local seat.
            StateInformManager.Tick();
            return m_Posted.Distinct().Count() == TableFish.Length && BuffManager.Get(mySeat).Count == 1;
        }, "the freeze");

        Assert.Equal(TableFish, m_Posted.Distinct().Order());
        Assert.All(TableFish, key => Assert.Equal(FishStates.Freeze, StateInformManager.GetStateMachine(key)!.GetCurrentStateName()));
        Assert.Equal((1002, 1_700_000_005f), (BuffManager.Get(mySeat)[0].buffID, BuffManager.Get(mySeat)[0].endTime));
        // The use names item 1002, while the stock that drops from 5 to 4 is the one under key
        // 903.
        Assert.Equal(4, Players.Me()!.items[903].iCount);

        // The other human saw the use replayed and the same freeze of the same fish.
        string frozen = "\"states\":\"" + string.Join(";", TableFish.Select(k => k + ",1,1700000005000")) + "\"";
        m_Kit.PumpUntil(() => other.Frames.Any(f => f.Contains(frozen, StringComparison.Ordinal)), "the other seat's freeze");
        Assert.Contains(other.Frames, f => f.Contains("\"itemUnitID\":1002", StringComparison.Ordinal) && f.Contains("\"ID\":1602", StringComparison.Ordinal));

        // Server time stands still until this write. Moving it by 5,000 ms reaches the freeze's
        // end without waiting five real seconds.
        Interlocked.Exchange(ref m_Server, ServerStart + 5_000);
        m_Kit.PumpUntil(() => BuffManager.Get(mySeat).Count == 0, "the freeze's end");
        Assert.Contains("ScreenFreeze False", m_Front.Calls);
        // The spawns fail without fish resources here; no notice of the use fails.
        Assert.DoesNotContain(m_Kit.Lines("[Error]"), l => !l.Contains("fish", StringComparison.OrdinalIgnoreCase) && !l.Contains("resource factory", StringComparison.Ordinal));
    }
}
