using System.Collections.Concurrent;
using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using LocalServer.Battle;
using LocalServer.Lobby;
using LocalServer.Update;

namespace LocalServer;

/// <summary>
/// The loopback peer of the client, bound to 127.0.0.1 only: the platform HTTP route ("/h" + id and the
/// login paths) and the WebSocket "/ws", with the reply-id rules and fault switches. Tests start it on port 0.
/// </summary>
public sealed class LocalServerHost : IDisposable
{
    private sealed class Peer
    {
        public required WebSocket Socket;
        public readonly SemaphoreSlim SendLock = new(1, 1);
        /// <summary>The account that entered a battle table on this socket; 0 before.</summary>
        public int PlayerKey;
    }

    /// <summary>How often the battle tables' grace windows, bot seats and seas are looked at.</summary>
    public const int BattleTickMilliseconds = 200;

    // Each login path, the reply id it must name and the query values it must carry.
    private static readonly Dictionary<string, (int ReplyId, string[] Values)> ms_LoginPaths = new(StringComparer.Ordinal)
    {
        ["wx"] = (18024, new[] { "wxcode" }),
        ["xmilogin"] = (18028, new[] { "session", "uid", "nickname" }),
        ["vivologin"] = (18028, new[] { "authtoken" }),
    };

    private WebApplication? m_App;
    private readonly ConcurrentDictionary<Peer, byte> m_Peers = new();
    private readonly ConcurrentDictionary<int, string> m_Replies = new();
    private readonly ConcurrentDictionary<int, Peer> m_PlayerPeers = new();
    private CancellationTokenSource? m_BattleTicks;
    private int m_SocketAccepts;
    private int m_Heartbeats;

    public ServerFaults Faults { get; } = new();

    /// <summary>The update tree served on HTTP under "/update/".</summary>
    public UpdateRoutes Update { get; } = new();

    /// <summary>When set, every battle socket is sent this script's clock and fish as soon as it opens.</summary>
    public volatile FishScript? FishOnConnect;

    /// <summary>When set with <see cref="FishOnConnect"/>, the script's fish are later declared dead on that socket.</summary>
    public volatile FishKillSwitch? KillOnConnect;

    /// <summary>When set, the battle requests (enter 8089 and 11509, keys 11521, multiple 11510, leave 11001) go to these tables.</summary>
    public volatile BattleTables? Battle;

    /// <summary>
    /// Real milliseconds between two looks at the tables (set before <see cref="Start(int)"/>). A test whose tables run
    /// on a clock faster than real time looks more often, so a look still spans a few of the tables' milliseconds.
    /// </summary>
    public int BattleTickEvery { get; init; } = BattleTickMilliseconds;

    /// <summary>When set, the login and lobby requests (register 8001, login 8003, user info 8009) go to this server.</summary>
    public volatile LobbyServer? Lobby;

    /// <summary>When set, every message received and sent is written there.</summary>
    public volatile ServerMessageLog? MessageLog;

    /// <summary>"http://127.0.0.1:port/" once started.</summary>
    public Uri BaseAddress { get; private set; } = new("http://127.0.0.1/");

    public int Port => BaseAddress.Port;

    public ConcurrentQueue<RecordedRequest> Requests { get; } = new();

    /// <summary>Text frames received on the WebSocket, in order.</summary>
    public ConcurrentQueue<string> Frames { get; } = new();

    public int SocketAccepts => Volatile.Read(ref m_SocketAccepts);

    public int Heartbeats => Volatile.Read(ref m_Heartbeats);

    public int OpenSockets => m_Peers.Count;

    public void Start(int port = 0) => Start(new[] { port });

    /// <summary>Listens on every one of the ports; the base address is the first one's.</summary>
    public void Start(IReadOnlyList<int> ports)
    {
        if (m_App != null) throw new InvalidOperationException("server already started");
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => { foreach (int port in ports) options.Listen(IPAddress.Loopback, port); });
        WebApplication app = builder.Build();
        app.Use(async (context, next) =>
        {
            if (Faults.RefuseConnections)
            {
                context.Abort();
                return;
            }
            await next(context);
        });
        app.UseWebSockets();
        app.Map("/ws", HandleWebSocket);
        Update.Map(app);
        app.MapPost("/h{id:int}", (HttpContext context, int id) => HandleById(context, id));
        app.MapPost("/{path}", (HttpContext context, string path) => HandleByPath(context, path));
        app.StartAsync().GetAwaiter().GetResult();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseAddress = new Uri(address.TrimEnd('/') + "/");
        m_App = app;
        m_BattleTicks = new CancellationTokenSource();
        _ = TickBattleAsync(m_BattleTicks.Token);
    }

    private async Task TickBattleAsync(CancellationToken stop)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                await Task.Delay(Math.Max(1, BattleTickEvery), stop);
                if (Battle is { } tables) await DeliverAsync(() => tables.Tick());
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped.
        }
    }

    // One table change at a time is made and sent: a tick's messages can otherwise overtake the table state a
    // re-entering socket was just given, and it would hear of seats it does not know yet.
    private readonly SemaphoreSlim m_TableTurn = new(1, 1);

    private async Task DeliverAsync(Func<List<TableMessage>> change)
    {
        await m_TableTurn.WaitAsync();
        try
        {
            foreach (var message in change())
            {
                if (m_PlayerPeers.TryGetValue(message.PlayerKey, out var peer)) await SendTextAsync(peer, message.Json);
            }
        }
        finally
        {
            m_TableTurn.Release();
        }
    }

    public void Stop()
    {
        WebApplication? app = m_App;
        m_App = null;
        if (app == null) return;
        m_BattleTicks?.Cancel();
        foreach (Peer peer in m_Peers.Keys) peer.Socket.Abort();
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
    }

    public void Dispose() => Stop();

    /// <summary>Answers the request (or WebSocket message) with this net id by the given text from now on.</summary>
    public void SetReply(int requestId, string text) => m_Replies[requestId] = text;

    /// <summary>Sends one text frame to every open WebSocket.</summary>
    public async Task PushAsync(string text)
    {
        foreach (Peer peer in m_Peers.Keys) await SendTextAsync(peer, text);
    }

    /// <summary>Sends the objects batched into one JSON array frame.</summary>
    public Task PushBatchAsync(params string[] objects) => PushAsync("[" + string.Join(",", objects) + "]");

    /// <summary>Closes every open WebSocket from the server side.</summary>
    public async Task CloseSocketsAsync()
    {
        foreach (Peer peer in m_Peers.Keys)
        {
            await peer.SendLock.WaitAsync();
            try { await peer.Socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "server close", CancellationToken.None); }
            catch (Exception) { /* already gone */ }
            finally { peer.SendLock.Release(); }
        }
    }

    /// <summary>
    /// Test control: aborts every socket that carries a battle account, as a lost connection would end it; the
    /// accounts keep their seats for the grace window. Only callers in this process reach it. The number dropped.
    /// </summary>
    public int DropBattleSockets()
    {
        int dropped = 0;
        foreach (Peer peer in m_Peers.Keys)
        {
            if (peer.PlayerKey == 0) continue;
            peer.Socket.Abort();
            dropped++;
        }
        return dropped;
    }

    private async Task Delay()
    {
        int delay = Faults.DelayMilliseconds;
        if (delay > 0) await Task.Delay(delay);
    }

    private async Task<string> Record(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
        string body = await reader.ReadToEndAsync();
        var headers = context.Request.Headers.Select(h => new KeyValuePair<string, string>(h.Key, h.Value.ToString())).ToList();
        var query = context.Request.Query.ToDictionary(q => q.Key, q => q.Value.ToString(), StringComparer.Ordinal);
        Requests.Enqueue(new RecordedRequest(context.Request.Path + context.Request.QueryString, headers, body, query));
        MessageLog?.ReceivedId(ServerMessageLog.RequestId(context.Request.Path.Value ?? ""));
        return body;
    }

    private async Task HandleById(HttpContext context, int id)
    {
        string body = await Record(context);
        await Delay();
        if (await AnswerFault(context)) return;
        if (m_Replies.TryGetValue(id, out string? canned))
        {
            await WriteJson(context, canned);
            return;
        }
        JsonObject? request = ParseObject(body);
        if (request != null && Lobby?.Answer(id, request) is string lobbyReply)
        {
            await WriteJson(context, lobbyReply);
            return;
        }
        // The lobby keeps the rooms' doors: too few coins for the room is refused with the reason.
        if (id == 8089 && request != null && Lobby?.RoomRefusal(ReadInt(request, "userID") ?? 0, ReadInt(request, "fieldID") ?? 0) is string refusal)
        {
            await WriteJson(context, refusal);
            return;
        }
        if (id == 8089 && Battle is { } tables && request != null)
        {
            int field = ReadInt(request, "fieldID") ?? 0;
            await WriteJson(context, new JsonObject { ["code"] = 0, ["fieldID"] = tables.ResolveField(field), ["ID"] = 18089 }.ToJsonString());
            return;
        }
        if (request != null && Battle is { } battle && await AnswerBattleHttp(context, battle, id, request)) return;
        if (request == null)
        {
            context.Response.StatusCode = 400;
            await context.Response.WriteAsync("request body is no JSON object");
            return;
        }
        await WriteJson(context, Reply(request, ReplyId(id)).ToJsonString());
    }

    /// <summary>
    /// The login paths: the body must be {"ID": the path with its query}, the query must carry the path's
    /// values and name its reply id; the reply is that id with code 0 and the provider's account fields.
    /// </summary>
    private async Task HandleByPath(HttpContext context, string path)
    {
        string body = await Record(context);
        await Delay();
        if (await AnswerFault(context)) return;
        if (!ms_LoginPaths.TryGetValue(path, out var login))
        {
            context.Response.StatusCode = 404;
            await context.Response.WriteAsync("unknown path");
            return;
        }
        IQueryCollection query = context.Request.Query;
        string pathAndQuery = path + context.Request.QueryString;
        string? refusal = null;
        if (query["ID"].ToString() != login.ReplyId.ToString(System.Globalization.CultureInfo.InvariantCulture))
            refusal = "the path must name the reply id " + login.ReplyId;
        else if (login.Values.FirstOrDefault(v => query[v].Count != 1 || query[v].ToString().Length == 0) is string missing)
            refusal = "the path carries no single value for " + missing;
        else if (ParseObject(body) is not JsonObject request || request.Count != 1 || request["ID"]?.GetValueKind() != System.Text.Json.JsonValueKind.String || (string?)request["ID"] != pathAndQuery)
            refusal = "the body must be {\"ID\": path}";
        if (refusal != null)
        {
            context.Response.StatusCode = 400;
            await context.Response.WriteAsync(refusal);
            return;
        }
        if (m_Replies.TryGetValue(login.ReplyId, out string? canned))
        {
            await WriteJson(context, canned);
            return;
        }
        var reply = new JsonObject { ["code"] = 0 };
        if (path == "xmilogin")
        {
            reply["uid"] = query["uid"].ToString();
            reply["nickname"] = query["nickname"].ToString();
        }
        reply["ID"] = login.ReplyId;
        await WriteJson(context, reply.ToJsonString());
    }

    private async Task<bool> AnswerFault(HttpContext context)
    {
        if (Faults.NotFoundBody is string notFound)
        {
            context.Response.StatusCode = 404;
            await context.Response.WriteAsync(notFound);
            return true;
        }
        if (Faults.EmptyOk)
        {
            context.Response.StatusCode = 200;
            return true;
        }
        if (Faults.NonJson)
        {
            await context.Response.WriteAsync("<html>not json</html>");
            return true;
        }
        if (Faults.EndlessBody)
        {
            await WriteFiller(context, 1L << 30);
            return true;
        }
        if (Faults.LargeBodyBytes > 0)
        {
            await WriteFiller(context, Faults.LargeBodyBytes);
            return true;
        }
        return false;
    }

    // "[" then "0," repeated: valid JSON only if the client reads to the end, which it should refuse to do.
    private static async Task WriteFiller(HttpContext context, long bytes)
    {
        context.Response.StatusCode = 200;
        context.Response.ContentType = "application/json; charset=utf-8";
        var chunk = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("0,", 32 * 1024)));
        try
        {
            await context.Response.Body.WriteAsync(Encoding.ASCII.GetBytes("["), context.RequestAborted);
            for (long sent = 1; sent < bytes && !context.RequestAborted.IsCancellationRequested; sent += chunk.Length)
            {
                await context.Response.Body.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, bytes - sent)), context.RequestAborted);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
            // The client stopped reading.
        }
    }

    private async Task HandleWebSocket(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = 400;
            return;
        }
        WebSocket socket = await context.WebSockets.AcceptWebSocketAsync();
        Interlocked.Increment(ref m_SocketAccepts);
        var peer = new Peer { Socket = socket };
        m_Peers[peer] = 0;
        if (FishOnConnect is { } script)
        {
            await SendTextAsync(peer, FishFrame(script));
            if (KillOnConnect is { } kill) _ = kill.RunAsync(script, text => SendTextAsync(peer, text), context.RequestAborted);
        }
        var buffer = new byte[16 * 1024];
        using var frame = new MemoryStream();
        try
        {
            while (socket.State == WebSocketState.Open || socket.State == WebSocketState.CloseSent)
            {
                WebSocketReceiveResult result = await socket.ReceiveAsync(buffer, context.RequestAborted);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    if (socket.State == WebSocketState.CloseReceived)
                    {
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
                    }
                    break;
                }
                frame.Write(buffer, 0, result.Count);
                if (!result.EndOfMessage) continue;
                string text = Encoding.UTF8.GetString(frame.GetBuffer(), 0, (int)frame.Length);
                frame.SetLength(0);
                if (result.MessageType != WebSocketMessageType.Text) continue;
                Frames.Enqueue(text);
                MessageLog?.Received(text, SeatOf(peer));
                await AnswerFrame(peer, text);
            }
        }
        catch (Exception)
        {
            // The client went away.
        }
        finally
        {
            m_Peers.TryRemove(peer, out _);
            // A socket that drops keeps its seat for the grace window; a newer socket of the account is left alone.
            if (peer.PlayerKey != 0 && m_PlayerPeers.TryRemove(new KeyValuePair<int, Peer>(peer.PlayerKey, peer))) Battle?.Drop(peer.PlayerKey);
        }
    }

    /// <summary>The battle table's requests; false when the frame is none of them or no tables are set.</summary>
    private async Task<bool> AnswerBattle(Peer peer, int id, JsonObject request)
    {
        if (Battle is not { } tables) return false;
        switch (id)
        {
            case 11509:
                if (ReadInt(request, "playerKey") is not int key || key == 0) return false;
                // One socket carries one account; another account's login on it is dropped unanswered.
                if (peer.PlayerKey != 0 && peer.PlayerKey != key) return true;
                peer.PlayerKey = key;
                // The socket takes the account's messages in the same turn as its table state, never before it.
                await DeliverAsync(() =>
                {
                    m_PlayerPeers[key] = peer;
                    return tables.Enter(key, ReadInt(request, "poolID") ?? 0, ReadInt(request, "FieldID") ?? 0);
                });
                return true;
            case 11521 when peer.PlayerKey != 0:
                await DeliverAsync(() => tables.RequestKeys(peer.PlayerKey, ReadInt(request, "count") ?? 0));
                return true;
            case 11510 when peer.PlayerKey != 0:
                await DeliverAsync(() => tables.ChangeMultiple(peer.PlayerKey, ReadInt(request, "multiple") ?? 1));
                return true;
            case 11700 when peer.PlayerKey != 0:
                await DeliverAsync(() => tables.Shoot(peer.PlayerKey, ReadInt(request, "skillKey") ?? 0, ReadInt(request, "multiple") ?? 1,
                    ReadInts(request, "ammoKeys"), ReadInt(request, "targetKey") ?? 0, request["targetPos"] is JsonValue pos && pos.TryGetValue(out string? text) ? text : "(0.0, 0.0, 0.0)"));
                return true;
            case 11701 when peer.PlayerKey != 0:
                await DeliverAsync(() => tables.StopShot(peer.PlayerKey, ReadInt(request, "behaviorKey") ?? 0));
                return true;
            case 11702 when peer.PlayerKey != 0:
                await DeliverAsync(() => tables.Hit(peer.PlayerKey, ReadInt(request, "ammoKey") ?? -1, ReadInts(request, "fishKeys")));
                return true;
            case 11703 when peer.PlayerKey != 0:
                await DeliverAsync(() => tables.UseItem(peer.PlayerKey, ReadInt(request, "itemID") ?? 0, ReadInts(request, "destSeats")));
                return true;
            case 11512 when peer.PlayerKey != 0:
                await DeliverAsync(() => tables.ItemHit(peer.PlayerKey, ReadInt(request, "skillID") ?? 0, ReadInts(request, "fishKeys")));
                return true;
            case 11653 when peer.PlayerKey != 0:
                await DeliverAsync(() => tables.WeaponPage(peer.PlayerKey));
                return true;
            case 11521 or 11510 or 11700 or 11701 or 11702 or 11703 or 11512 or 11653:
                // A battle request on a socket that has not entered a table is refused, not echoed back.
                Console.Error.WriteLine("[battle table] refused " + id + " on a socket that has not entered a table");
                return true;
            case 11001 when peer.PlayerKey != 0:
                await DeliverAsync(() => tables.Leave(peer.PlayerKey, ReadInt(request, "scene") ?? 2));
                m_PlayerPeers.TryRemove(new KeyValuePair<int, Peer>(peer.PlayerKey, peer));
                peer.PlayerKey = 0;
                return true;
            default:
                return false;
        }
    }

    /// <summary>The battle's account-route requests: weapons (8015), equipping (8014) and buying items (8033).</summary>
    private async Task<bool> AnswerBattleHttp(HttpContext context, BattleTables tables, int id, JsonObject request)
    {
        int key = ReadInt(request, "userID") ?? 0;
        var messages = new List<TableMessage>();
        switch (id)
        {
            case 8015:
                var list = new JsonArray();
                foreach (var w in tables.WeaponsOf(key))
                    list.Add(new JsonObject { ["exp"] = w.Exp, ["maxexp"] = WeaponMaxExp, ["star"] = w.Star, ["wid"] = w.WeaponID });
                await WriteJson(context, new JsonObject { ["code"] = 0, ["list"] = list, ["ID"] = 18015 }.ToJsonString());
                return true;
            case 8014:
                bool equipped = false;
                await DeliverAsync(() =>
                {
                    equipped = tables.Equip(key, ReadInt(request, "wid") ?? 0, messages);
                    return messages;
                });
                await WriteJson(context, new JsonObject { ["code"] = equipped ? 0 : 1, ["ID"] = 18014 }.ToJsonString());
                return true;
            case 8033:
                bool bought = false;
                await DeliverAsync(() =>
                {
                    bought = tables.BuyItem(key, ReadInt(request, "propid") ?? 0, ReadInt(request, "count") ?? 0, messages);
                    return messages;
                });
                await WriteJson(context, new JsonObject { ["code"] = bought ? 0 : 1, ["ID"] = 18033 }.ToJsonString());
                return true;
            default:
                return false;
        }
    }

    /// <summary>Experience a weapon level takes on the loopback tables.</summary>
    public const int WeaponMaxExp = 1000;

    private static int[] ReadInts(JsonObject request, string key) =>
        request[key] is JsonArray array ? array.Select(n => n is JsonValue v && v.TryGetValue(out int i) ? (int?)i : null).OfType<int>().ToArray() : [];

    private static int? ReadInt(JsonObject request, string key) =>
        request[key] is JsonValue value && value.TryGetValue(out int number) ? number : null;

    private async Task AnswerFrame(Peer peer, string text)
    {
        JsonObject? request = ParseObject(text);
        int id = request?["ID"] is JsonValue value && value.TryGetValue(out int parsed) ? parsed : -1;
        if (id == 100000) Interlocked.Increment(ref m_Heartbeats);
        if (Faults.Silent) return;
        await Delay();
        if (Faults.BadFrame)
        {
            await SendAsync(peer, new byte[] { 0xFF, 0x00, 0x13, 0x37 }, WebSocketMessageType.Binary);
            return;
        }
        if (Faults.NonJson)
        {
            await SendTextAsync(peer, "not json at all");
            return;
        }
        if (request == null) return;
        if (m_Replies.TryGetValue(id, out string? canned))
        {
            await SendTextAsync(peer, canned);
            return;
        }
        if (id == 100000)
        {
            await SendTextAsync(peer, "{\"ID\":100000}");
            return;
        }
        if (await AnswerBattle(peer, id, request)) return;
        if (id >= 11000 && id < 12000) await SendTextAsync(peer, Reply(request, ReplyId(id)).ToJsonString());
    }

    /// <summary>One batch frame: the clock (1502), then the fish (1501) and the schools (1700) stamped against it.</summary>
    public static string FishFrame(FishScript script)
    {
        long now = script.ServerTimeMilliseconds ?? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var batch = new JsonArray { new JsonObject { ["ID"] = 1502, ["time"] = now } };
        foreach (FishSpawn fish in script.Spawns)
        {
            batch.Add(new JsonObject
            {
                ["ID"] = 1501,
                ["fishKey"] = fish.FishKey,
                ["fishID"] = fish.FishID,
                ["splineID"] = fish.SplineID,
                ["splineIndex"] = fish.SplineIndex,
                ["speed"] = fish.Speed,
                ["time"] = fish.Time,
                ["life"] = fish.Life,
                ["stime"] = now + fish.DelayMilliseconds,
            });
        }
        foreach (SchoolSpawn school in script.Schools)
        {
            batch.Add(new JsonObject
            {
                ["ID"] = 1700,
                ["splineID"] = school.SplineID,
                ["fishID"] = school.FishID,
                ["splineSpeed"] = school.Speed,
                ["splineTime"] = school.Time,
                ["life"] = school.Life,
                ["stime"] = now + school.DelayMilliseconds,
                ["radius"] = school.Radius,
                ["fishs"] = string.Join(",", school.FishKeys),
            });
        }
        return batch.ToJsonString();
    }

    /// <summary>Requests 8xxx are answered as 18xxx, battle requests 11xxx as 1xxx.</summary>
    public static int ReplyId(int requestId)
    {
        if (requestId >= 8000 && requestId < 9000) return requestId + 10000;
        if (requestId >= 11000 && requestId < 12000) return requestId - 10000;
        return requestId;
    }

    private static JsonObject Reply(JsonObject request, int replyId)
    {
        var reply = new JsonObject();
        foreach (var member in request)
        {
            if (member.Key != "ID") reply[member.Key] = member.Value?.DeepClone();
        }
        reply["ID"] = replyId;
        return reply;
    }

    private static JsonObject? ParseObject(string text)
    {
        try { return JsonNode.Parse(text) as JsonObject; }
        catch (System.Text.Json.JsonException) { return null; }
    }

    private async Task WriteJson(HttpContext context, string text)
    {
        MessageLog?.Sent(text);
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(text);
    }

    private Task SendTextAsync(Peer peer, string text)
    {
        MessageLog?.Sent(text, SeatOf(peer));
        return SendAsync(peer, Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text);
    }

    private int? SeatOf(Peer peer) => peer.PlayerKey != 0 && Battle?.TableOf(peer.PlayerKey)?.Find(peer.PlayerKey) is { } player ? player.Seat : null;

    private static async Task SendAsync(Peer peer, byte[] bytes, WebSocketMessageType type)
    {
        await peer.SendLock.WaitAsync();
        try
        {
            if (peer.Socket.State == WebSocketState.Open) await peer.Socket.SendAsync(bytes, type, true, CancellationToken.None);
        }
        catch (Exception)
        {
            // The client went away.
        }
        finally
        {
            peer.SendLock.Release();
        }
    }
}
