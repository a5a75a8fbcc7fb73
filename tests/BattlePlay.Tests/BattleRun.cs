using System.Diagnostics;
using LocalServer.Battle;
using Platform.Runtime;
using QKg;

namespace BattlePlay.Tests;

/// <summary>
/// The whole client booted in this process on the headless host, against the server it starts itself, with a quick
/// start into the first room. Frames are stepped by the test; the sockets run meanwhile, so waits for what the
/// server sends run frames until it has come, within a limit of real time.
/// </summary>
internal sealed class BattleRun : IDisposable
{
    public const int Account = 10001;

    private readonly string m_Cache = Directory.CreateTempSubdirectory("fishing-battle-run-").FullName;
    private readonly App.HeadlessClient m_Client;
    private readonly LocalServer.EmbeddedServer? m_OwnServer;
    private readonly LocalServer.LocalServerHost? m_OwnHost;
    private readonly List<(LogKind Kind, string Text)> m_Log = new();
    private readonly Action<LogKind, string> m_PreviousSink;

    /// <summary>With <paramref name="fish"/> the test starts the server itself first, its tables showing those fish; the client then uses it.</summary>
    public BattleRun(LocalServer.FishScript? fish = null) : this(fish, sea: null)
    {
    }

    /// <summary>
    /// A run whose server, started by the test, keeps a living sea on the game's own clock: its tables' time is the
    /// client's real time since start, looked at every 5 ms of real time (a few frames), so minutes of the server's
    /// clock pass in seconds and the two clocks never drift apart.
    /// </summary>
    public static BattleRun OnGameClock(SeaRules sea) => new(fish: null, sea);

    private BattleRun(LocalServer.FishScript? fish, SeaRules? sea)
    {
        // An earlier boot of this process leaves its statics; start from a fresh process's state.
        StaticResets.ResetAll();
        // The log file belongs to the process's first boot; this run's lines are read off the console.
        m_PreviousSink = ConsoleLog.Sink;
        ConsoleLog.Sink = (kind, text) => { lock (m_Log) m_Log.Add((kind, text)); };
        int port = EndToEnd.Tests.FreePorts.One();
        Directory.CreateDirectory(Path.Combine(m_Cache, "QKg"));
        var lines = Enumerable.Range(1, 6).Select(i => "Server" + i + "IP:127.0.0.1").Append("ServerPort1:" + port).Append("ServerPort2:" + port);
        string serverText = string.Join("\n", lines) + "\n";
        File.WriteAllText(Path.Combine(m_Cache, "QKg", "Server.txt"), serverText);
        if (sea != null)
        {
            var rules = new BattleTableRules { Seed = 1, Sea = sea };
            m_OwnHost = new LocalServer.LocalServerHost
            {
                Battle = new BattleTables(rules, () => (long)(Time.RealtimeSinceStartup * 1000)),
                Lobby = new LocalServer.Lobby.LobbyServer(rules.HumanStartCoins, rules.HumanStartYuanbao, rules.HumanStartTickets),
                BattleTickEvery = 5,
            };
            m_OwnHost.Start(port);
        }
        else if (fish != null)
        {
            m_OwnServer = LocalServer.EmbeddedServer.StartIfNeeded(serverText, Path.Combine(m_Cache, "Server"), _ => { }, rules: new BattleTableRules { Seed = 1, Fish = fish });
            Assert.NotNull(m_OwnServer);
        }
        var options = App.AppOptions.Parse(["--headless", "--cache", m_Cache, "--param", "QuickStart=1"], out var error) ?? throw new InvalidOperationException(error);
        Assert.Null(App.Program.Prepare(options, TextWriter.Null, out var assets));
        m_Client = App.HeadlessClient.Open(assets, TextWriter.Null);
        Assert.True((m_Client.Server == null) == (fish != null || sea != null), "the client did not use the server it should");
    }

    public Platform.Hosting.HeadlessHost Host => m_Client.Host;

    public LocalServer.LocalServerHost Server => m_OwnHost ?? (m_OwnServer ?? m_Client.Server!).Host;

    /// <summary>The table the account sits at on the server, none before it entered.</summary>
    public BattleTable? Table => Server.Battle!.TableOf(Account);

    /// <summary>The console lines of this run so far (the logger's among them).</summary>
    public string LogText
    {
        get { lock (m_Log) return string.Join("\n", m_Log.Select(l => l.Text)); }
    }

    /// <summary>The console lines of one kind (errors, exceptions).</summary>
    public string[] Lines(LogKind kind)
    {
        lock (m_Log) return m_Log.Where(l => l.Kind == kind).Select(l => l.Text).ToArray();
    }

    /// <summary>Steps frames until the condition holds; fails after the frame or real-time limit.</summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 200_000, int seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        for (int frame = 0; !condition(); frame++)
        {
            Assert.True(frame < maxFrames && watch.Elapsed.TotalSeconds < seconds, "waited in vain for " + what);
            Host.Step();
            // Paced like Play: a reconnect attempt has 10 s of game time (300 frames) to open its socket.
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Runs the game clock on by the seconds, a frame at a time. The server's bots shoot on its own real-time clock;
    /// a millisecond's pause a frame gives them about two of their seconds for a minute of the game's.
    /// </summary>
    public void Play(double seconds, Action? afterFrame = null)
    {
        int frames = (int)Math.Round(seconds / Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            afterFrame?.Invoke();
            Thread.Sleep(1);
        }
    }

    /// <summary>Sitting at the table with the table state (balances and keys) in.</summary>
    public bool Seated => Players.Me() is { } me && me.coin.value > 0 && BulletIdentifyManager.MaxID > 0 && Table != null;

    /// <summary>Each seat's coins as the client's players hold them and as the server's table has them.</summary>
    public (long[] Client, long[] Server) Coins()
    {
        var table = Table!;
        var server = Enumerable.Range(1, BattleTable.SeatCount).Select(s => table.Seats[s]?.Coins ?? -1).ToArray();
        var client = Enumerable.Range(1, BattleTable.SeatCount).Select(s => Players.Has(s) ? Players.Get(s).coin.value : -1).ToArray();
        return (client, server);
    }

    /// <summary>
    /// Runs frames until every seat's coins on the client are the server's. The bots go on shooting on the server's
    /// own clock, so the two are compared between their shots; a client that strays from the server never agrees.
    /// </summary>
    public void SettleCoins()
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var (client, server) = Coins();
            if (client.SequenceEqual(server)) return;
            Assert.True(watch.Elapsed.TotalSeconds < 20, $"the client holds {string.Join(", ", client)} coins, the server {string.Join(", ", server)}");
            Host.Step();
            Thread.Yield();
        }
    }

    public void Dispose()
    {
        WeaponPlayerController.Auto = false;
        // A process quits with its sockets; here the next run would hear this one's socket close and reconnect.
        NetConnectorManager.Disconnect("Battle");
        m_Client.Dispose();
        m_OwnServer?.Dispose();
        m_OwnHost?.Dispose();
        ConsoleLog.Sink = m_PreviousSink;
        StaticResets.ResetAll();
        try { Directory.Delete(m_Cache, true); } catch (IOException) { }
    }
}
