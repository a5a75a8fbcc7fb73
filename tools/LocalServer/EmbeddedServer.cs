using System.Globalization;
using System.Net;
using System.Net.Sockets;
using LocalServer.Battle;
using LocalServer.Lobby;

namespace LocalServer;

/// <summary>
/// The loopback server run inside the client's process: started when the server-address text names a loopback
/// host and nothing listens on its login port, stopped with the client. A server already listening there, or a
/// real address, is used as it is.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    private readonly ServerMessageLog m_Log;
    private readonly int[] m_Ports;

    private EmbeddedServer(LocalServerHost host, ServerMessageLog log, IEnumerable<int> ports)
    {
        Host = host;
        m_Log = log;
        m_Ports = ports.ToArray();
    }

    public LocalServerHost Host { get; }

    public string LogPath => m_Log.Path;

    /// <summary>
    /// Starts the server when it is needed; <paramref name="say"/> gets one line on what was decided. The battle tables
    /// follow <paramref name="rules"/> when given (tests), else the default rules under <paramref name="seed"/> (1) with a living sea.
    /// </summary>
    public static EmbeddedServer? StartIfNeeded(string serverText, string logFolder, Action<string> say, int? seed = null, BattleTableRules? rules = null)
    {
        var values = Parse(serverText);
        bool loopback = Enumerable.Range(1, 6).Any(i => values.TryGetValue("server" + i + "ip", out var host) && IsLoopback(host));
        if (!loopback) return null;
        var ports = new List<int>();
        foreach (string key in new[] { "serverport1", "serverport2" })
        {
            if (values.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port)
                && port is > 0 and <= 65535 && !ports.Contains(port)) ports.Add(port);
        }
        return ports.Count == 0 ? null : StartOn(ports, logFolder, say, rules ?? GameRules(seed), openAll: rules == null);
    }

    /// <summary>
    /// For an online start: starts the server when the update address names a loopback host with nothing listening on
    /// its port, there and on the next port (the second server port the update tree names, when it is free).
    /// </summary>
    public static EmbeddedServer? StartForUpdate(Uri updateAddress, string logFolder, Action<string> say, int? seed = null)
    {
        if (!updateAddress.IsAbsoluteUri || updateAddress.Scheme != Uri.UriSchemeHttp || !IsLoopback(updateAddress.Host.ToLowerInvariant().Trim('[', ']')))
            return null;
        int port = updateAddress.Port;
        var ports = new List<int> { port };
        if (port < 65535) ports.Add(port + 1);
        return StartOn(ports, logFolder, say, GameRules(seed), openAll: true);
    }

    // The game's own peer keeps a living sea and gives every weapon its three stars, so both skills can be tried; a
    // test that needs the fixed script or the plain weapons passes its rules.
    private static BattleTableRules GameRules(int? seed) => new() { Seed = seed ?? 1, Sea = SeaRules.Default, WeaponStar = 3 };

    /// <summary>The ports it listens on, the login port first.</summary>
    public IReadOnlyList<int> Ports => m_Ports;

    private static EmbeddedServer? StartOn(List<int> ports, string logFolder, Action<string> say, BattleTableRules rules, bool openAll)
    {
        if (IsListening(ports[0]))
        {
            say("LocalServer: a server already listens on 127.0.0.1:" + ports[0].ToString(CultureInfo.InvariantCulture) + "; the client uses it.");
            return null;
        }
        ports.RemoveAll(p => p != ports[0] && IsListening(p));
        var log = new ServerMessageLog(logFolder);
        var host = new LocalServerHost
        {
            Battle = new BattleTables(rules),
            // The game's own peer opens the automatic attack for its accounts as well.
            Lobby = new LobbyServer(rules.HumanStartCoins, rules.HumanStartYuanbao, rules.HumanStartTickets) { UnlockAuto = openAll ? 1 : 0 },
            MessageLog = log,
        };
        host.Update.Log = log;
        // A seat plays with the lobby account's balances and takes them back when it stands up.
        host.Battle.Wallet = host.Lobby;
        try
        {
            host.Start(ports);
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidOperationException)
        {
            host.Dispose();
            log.Dispose();
            say("LocalServer: could not start in-process on 127.0.0.1:" + string.Join(", ", ports) + " (" + e.Message + "); the client runs without it.");
            return null;
        }
        say("LocalServer: nothing listened on 127.0.0.1:" + string.Join(", ", ports) + ", started in-process there (log " + log.Path + ").");
        return new EmbeddedServer(host, log, ports);
    }

    public void Dispose()
    {
        Host.Dispose();
        m_Log.Dispose();
    }

    // The server-address file's "key:value" lines, keys compared in lower case as the client reads them.
    private static Dictionary<string, string> Parse(string text)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string raw in text.Split('\n'))
        {
            string[] parts = raw.Trim().ToLowerInvariant().Split(':');
            if (parts.Length == 2) values[parts[0].Trim()] = parts[1].Trim();
        }
        return values;
    }

    private static bool IsLoopback(string host) =>
        host == "localhost" || (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));

    private static bool IsListening(int port)
    {
        using var client = new TcpClient();
        try
        {
            return client.ConnectAsync(IPAddress.Loopback, port).Wait(TimeSpan.FromMilliseconds(500)) && client.Connected;
        }
        catch (AggregateException)
        {
            return false;
        }
    }
}
