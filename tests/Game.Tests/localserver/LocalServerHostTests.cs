/*
 * Runs a LocalServerHost with a battle table on a loopback port and talks to it through
 * ClientWebSocket. Open, Send and NextId are the client's side: they connect, send one text
 * message and read the ID of the next one that arrives. The tests therefore depend on message
 * order, and on message 11509 seating a player before battle requests count.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using LocalServer;
using LocalServer.Battle;

namespace Game.Tests.localserver;

/// <summary>The loopback server's battle socket over a real WebSocket: what a socket may ask before it entered, and the drop switch.</summary>
public sealed class LocalServerHostTests : IDisposable
{
    private readonly LocalServerHost m_Server = new() { Battle = new BattleTables(new BattleTableRules { Fish = null, BotShotMilliseconds = 0 }) };

    /// <summary>
    /// Port 0 lets the system choose a free port; Open reads the real one from m_Server.Port, so
    /// the server must be started before a socket is opened.
    /// </summary>
    public LocalServerHostTests() => m_Server.Start(0);

    public void Dispose() => m_Server.Dispose();

    private async Task<ClientWebSocket> Open()
    {
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri("ws://127.0.0.1:" + m_Server.Port + "/ws"), CancellationToken.None);
        return socket;
    }

    private static Task Send(ClientWebSocket socket, string text) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    /// <summary>
    /// Takes whatever message comes next, without skipping any, so an unexpected one shows up as a
    /// wrong id. It does a single receive, so a message has to fit in 64 KiB. If nothing arrives
    /// within 10 seconds, the cancelled receive fails the test.
    /// </summary>
    private static async Task<int> NextId(ClientWebSocket socket)
    {
        var buffer = new byte[64 * 1024];
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var result = await socket.ReceiveAsync(buffer, timeout.Token);
        return (int)JsonNode.Parse(Encoding.UTF8.GetString(buffer, 0, result.Count))!["ID"]!;
    }

    [Fact]
    public async Task Battle_requests_before_entering_are_refused_unanswered_and_the_entry_answers_first()
    {
        using var socket = await Open();
        await Send(socket, """{"skillKey":11001,"multiple":1,"ammoKeys":[1],"targetKey":1,"targetPos":"(0.0, 0.0, 0.0)","ID":11700}""");
        await Send(socket, """{"ammoKey":1,"fishKeys":[1],"ID":11702}""");
        await Send(socket, """{"count":10,"ID":11521}""");
        // Player key 7 takes a seat here. The three requests before it went out on the same
        // socket, so an answer to one of them would be read ahead of 1509.
        await Send(socket, """{"playerKey":7,"poolID":0,"FieldID":0,"ID":11509}""");

        // Not an echo (1700 would read as a school of fish, 1542 as keys): the table's entry comes first.
        Assert.Equal(1509, await NextId(socket));
        Assert.Equal(100_000, m_Server.Battle!.TableOf(7)!.Find(7)!.Coins);
    }

    [Fact]
    public async Task The_drop_switch_aborts_only_battle_sockets_and_their_accounts_keep_their_seats()
    {
        using var entered = await Open();
        using var idle = await Open();
        await Send(entered, """{"playerKey":7,"poolID":0,"FieldID":0,"ID":11509}""");
        Assert.Equal(1509, await NextId(entered));

        // Two sockets are open but the count is 1, because the idle one never entered a table.
        Assert.Equal(1, m_Server.DropBattleSockets());
        var buffer = new byte[64 * 1024];
        // The loop reads past messages that were already under way before the drop, until a
        // receive fails.
        await Assert.ThrowsAnyAsync<Exception>(async () =>
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            while (true) await entered.ReceiveAsync(buffer, timeout.Token);
        });
        // The server notices the lost connection on its own time, so the test polls for up to 10
        // seconds and leaves the verdict to the asserts below.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (m_Server.Battle!.TableOf(7)!.Find(7)!.Connected && DateTime.UtcNow < deadline) await Task.Delay(10);
        var player = m_Server.Battle!.TableOf(7)!.Find(7)!;
        Assert.False(player.Connected);
        // The seat still exists after the drop and now has an end set for its grace time.
        Assert.NotNull(player.GraceEnds);

        // The socket that never entered a table is still open and answered.
        await Send(idle, """{"ID":100000}""");
        Assert.Equal(100000, await NextId(idle));
    }
}
