using System.Diagnostics;
using LocalServer.Battle;
using Platform.Runtime;
using QKg;

namespace Bench;

/// <summary>
/// The managed heap of a long battle: the whole client booted headless with a quick start into a table whose server
/// runs in this process on the game's clock, its bots shooting every 100 ms at a living sea. The heap is measured
/// after a full collection at the given seconds of game time, with the live entities and the server's refusals.
/// </summary>
public static class BattleHeapCheck
{
    public const int Account = 10001;

    public static void Run(IReadOnlyList<int> marks, TextWriter output)
    {
        string cache = Directory.CreateTempSubdirectory("bench-battle-heap-").FullName;
        ConsoleLog.Enabled = false;
        int port = FreePort();
        Directory.CreateDirectory(Path.Combine(cache, "QKg"));
        var lines = Enumerable.Range(1, 6).Select(i => "Server" + i + "IP:127.0.0.1").Append("ServerPort1:" + port).Append("ServerPort2:" + port);
        File.WriteAllText(Path.Combine(cache, "QKg", "Server.txt"), string.Join("\n", lines) + "\n");
        var rules = new BattleTableRules { Seed = 1, Sea = SeaRules.Default, BotShotMilliseconds = 100, WeaponStar = 3 };
        using var server = new LocalServer.LocalServerHost
        {
            Battle = new BattleTables(rules, () => (long)(Time.RealtimeSinceStartup * 1000)),
            Lobby = new LocalServer.Lobby.LobbyServer(rules.HumanStartCoins, rules.HumanStartYuanbao, rules.HumanStartTickets),
            BattleTickEvery = 5,
        };
        server.Start(port);
        var options = App.AppOptions.Parse(["--headless", "--cache", cache, "--param", "QuickStart=1"], out var error) ?? throw new InvalidOperationException(error);
        if (App.Program.Prepare(options, TextWriter.Null, out var assets) is { } failed) throw new InvalidOperationException("prepare failed: " + failed);
        using var client = App.HeadlessClient.Open(assets, TextWriter.Null);
        var host = client.Host;
        var wall = Stopwatch.StartNew();
        while (server.Battle.TableOf(Account) == null || Players.Me() == null)
        {
            if (wall.Elapsed.TotalSeconds > 120) throw new TimeoutException("the client never sat down");
            host.Step();
            Thread.Sleep(1);
        }
        double start = Time.RealtimeSinceStartup;
        foreach (int mark in marks)
        {
            // A millisecond's pause a frame lets the server's ticks keep up with the game's clock.
            while (Time.RealtimeSinceStartup - start < mark)
            {
                host.Step();
                Thread.Sleep(1);
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long heap = GC.GetTotalMemory(true);
            var table = server.Battle.TableOf(Account);
            int entities = Platform.Entities.World.Default?.EntityManager.EntityCount ?? -1;
            output.WriteLine($"{mark} s of game time ({wall.Elapsed.TotalSeconds:F0} s real): heap {heap / 1048576.0:F1} MB after a full collection, {entities} entities, {Chunks()} chunks, {RefusalText(table)}");
        }
        NetConnectorManager.Disconnect("Battle");
        try { Directory.Delete(cache, true); } catch (IOException) { }
    }

    // Read by name: the store's chunk count is not public.
    private static string Chunks()
    {
        var manager = Platform.Entities.World.Default?.EntityManager;
        if (manager == null) return "?";
        var archetypes = (System.Collections.IEnumerable?)manager.GetType().GetProperty("Archetypes", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)?.GetValue(manager);
        if (archetypes == null) return "?";
        int count = 0;
        foreach (var archetype in archetypes)
            count += ((System.Collections.ICollection)archetype.GetType().GetProperty("Chunks")!.GetValue(archetype)!).Count;
        return count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string RefusalText(BattleTable? table) => table == null ? "no table" : "refusal log of " + table.Log.Count + " lines";

    private static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
