using LocalServer;
using Platform.Runtime;
using QKg;

namespace Game.Tests.support;

/// <summary>
/// One test's world: captured log, a stepped clock driving the net scheduler, a live receive queue,
/// the game's five routes (with "Platform" connected to the loopback server) and a loopback server. Time only moves when the test steps it.
/// </summary>
public sealed class NetTestKit : IDisposable
{
    private readonly CapturedConsole m_Console;

    public double Now;
    public readonly NetFrameScheduler Scheduler;
    public readonly NetDataReceiveManager Receive = new();
    public readonly LocalServerHost Server = new();

    public NetTestKit(bool startServer = true)
    {
        MainThread.Bind();
        // Leftovers of an earlier test belong to dropped connectors and are harmless to run.
        MainThread.RunPending();
        m_Console = new CapturedConsole(logLines: true);
        Scheduler = new NetFrameScheduler(() => Now, () => Now);
        NetScheduler.Current = Scheduler;
        EventDispatcher.Exit();
        EventDispatcher.Initialize();
        Receive.Awake();
        NetConnectorManager.Exit();
        NetConnectorManager.Initialize();
        if (startServer) Server.Start(0);
        WriteServerFile(startServer ? Server.Port : 0);
        // The game layer's own set-up: the five routes, "Platform" at the server file's addresses.
        new QKFishing.Connecters().Init();
    }

    /// <summary>A server file naming the loopback server for every login server mode.</summary>
    public static void WriteServerFile(int port)
    {
        SystemConfig.ResetForTests(Path.Combine(Path.GetTempPath(), "qkg-tests-" + Environment.ProcessId, "net"));
        var lines = Enumerable.Range(1, 6).Select(i => "Server" + i + "IP:127.0.0.1").Append("ServerPort1:" + port).Append("ServerPort2:" + port);
        FileUtils.SaveFile(SystemConfig.ServerFile, string.Join("\n", lines) + "\n");
    }

    public HttpConnector Http => (HttpConnector)NetConnectorManager.GetConnector(NetConnectType.Http);

    public WebSocketConnector Socket => (WebSocketConnector)NetConnectorManager.GetConnector(NetConnectType.WebSocket);

    /// <summary>"127.0.0.1:port/ws", the form the scripts pass to Connect.</summary>
    public string SocketAddress => "127.0.0.1:" + Server.Port + "/ws";

    /// <summary>Connects "Battle" to the server and pumps until both ends hold the socket open.</summary>
    public void ConnectBattle()
    {
        NetConnectorManager.Connect("Battle", new object?[] { SocketAddress });
        // The server files the socket just after the handshake the client may already have seen; its pushes and closes reach only filed ones.
        PumpUntil(() => Lines("connect open finish.").Length == 1 && Server.OpenSockets > 0, "open");
    }

    public void ConnectHttp() => NetConnectorManager.Connect("Platform", new object?[] { Server.BaseAddress + "h", Server.BaseAddress.ToString() });

    /// <summary>The logger's own accepted lines; the console hook's "[Sys_" echoes of errors and warnings are left out.</summary>
    public IEnumerable<string> Log => m_Console.LogLines.Where(l => !l.StartsWith("[Sys_", StringComparison.Ordinal));

    public string[] Lines(string contains) => Log.Where(l => l.Contains(contains, StringComparison.Ordinal)).ToArray();

    /// <summary>Runs main-thread work as frames would, without moving the clock, until the condition holds.</summary>
    public void PumpUntil(Func<bool> condition, string what, int timeoutMs = 30_000)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            Frame();
            if (condition()) return;
            if (watch.ElapsedMilliseconds > timeoutMs) throw new TimeoutException("waited in vain for " + what);
            Thread.Yield();
        }
    }

    /// <summary>One frame at the current time: main-thread posts, net timers and tasks, then dispatch.</summary>
    public void Frame()
    {
        MainThread.RunPending();
        Scheduler.Tick();
        Receive.Tick();
    }

    /// <summary>Moves the clock forward in frames of the given length, running each frame.</summary>
    public void Step(double seconds, double frame = 0.5, Action? afterFrame = null)
    {
        double end = Now + seconds;
        while (Now < end)
        {
            Now = Math.Min(end, Now + frame);
            Frame();
            afterFrame?.Invoke();
        }
    }

    public void Dispose()
    {
        WebSocketConnector socket = Socket;
        socket.Disconnect();
        socket.Exit();
        NetConnectorManager.Exit();
        Server.Stop();
        MainThread.RunPending();
        Receive.OnDestroy();
        m_Console.Dispose();
        NetScheduler.Current = new NetFrameScheduler();
        EventDispatcher.Exit();
    }
}
