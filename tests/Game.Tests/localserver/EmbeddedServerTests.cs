/*
 * Tests EmbeddedServer, which starts a server inside the calling process when a server text or an
 * update address points at a free loopback port, and returns null when it starts nothing. The
 * tests pass it a log folder and m_Said.Add as message callback, then check the returned server,
 * the messages and, where requests were sent, the log file. xUnit makes a new instance for each
 * test case, so the folder and message list are not shared. A server must be disposed before its
 * log is read and before Dispose deletes the folder.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using LocalServer;

namespace Game.Tests.localserver;

public sealed class EmbeddedServerTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the folder; the GUID keeps test cases that run at the same
    /// time apart.
    /// </summary>
    private readonly string m_LogFolder = Path.Combine(Path.GetTempPath(), "qkg-embedded-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> m_Said = new();

    public void Dispose()
    {
        // A case that starts no server may leave no folder, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(m_LogFolder)) Directory.Delete(m_LogFolder, true);
    }

    /// <summary>
    /// Gives Server1IP to Server6IP the same host and both port keys the same port, so whichever
    /// entry is read leads to the same place.
    /// </summary>
    private static string ServerText(string host, int port) =>
        string.Join("\n", Enumerable.Range(1, 6).Select(i => "Server" + i + "IP:" + host)) + "\nServerPort1:" + port + "\nServerPort2:" + port + "\n";

    private static int FreePort()
    {
        // Port 0 lets the system choose, so the number is known only after Start. The port is
        // released before it is returned, because the server under test has to bind it.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    // A free port whose next port is free too (other tests take ports meanwhile, so only nearly sure).
    private static int FreePortPair()
    {
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            // 65535 has no next port, and a TcpListener on 65536 would throw an
            // ArgumentOutOfRangeException, which the catch below does not take.
            if (port >= 65535) continue;
            // A taken next port throws a SocketException and the loop draws a new port. Attempts 0
            // to 49 are caught this way; from attempt 50 the filter is false and the exception
            // fails the test instead of looping on.
            try
            {
                var next = new TcpListener(IPAddress.Loopback, port + 1);
                next.Start();
                next.Stop();
                return port;
            }
            catch (SocketException) when (attempt < 50)
            {
            }
        }
    }

    /// <summary>
    /// The first text has a port but no loopback address, the second a loopback address but no
    /// port, and the third neither.
    /// </summary>
    [Theory]
    [InlineData("Server1IP:10.1.2.3\nServerPort1:5080\n")]
    [InlineData("Server1IP:127.0.0.1\n")]
    [InlineData("")]
    public void A_real_address_or_a_file_without_ports_starts_nothing(string text)
    {
        Assert.Null(EmbeddedServer.StartIfNeeded(text, m_LogFolder, m_Said.Add));
        Assert.Empty(m_Said);
    }

    [Fact]
    public void A_server_already_listening_on_the_login_port_is_used_as_it_is()
    {
        using var running = new LocalServerHost();
        running.Start(0);

        Assert.Null(EmbeddedServer.StartIfNeeded(ServerText("127.0.0.1", running.Port), m_LogFolder, m_Said.Add));
        Assert.Contains("already listens", Assert.Single(m_Said));
    }

    [Fact]
    public async Task A_free_loopback_port_gets_the_server_which_answers_the_login_and_logs_ids_but_no_secret()
    {
        int port = FreePort();
        // The block ends before the log is read and the port is bound again, since both checks
        // need the server stopped.
        using (var server = EmbeddedServer.StartIfNeeded(ServerText("localhost", port), m_LogFolder, m_Said.Add))
        {
            Assert.NotNull(server);
            Assert.Contains("started in-process", Assert.Single(m_Said));
            using var http = new HttpClient { BaseAddress = new Uri("http://127.0.0.1:" + port + "/") };
            var login = await http.PostAsync("h8003", new StringContent("{\"userName\":\"dev\",\"ID\":8003}", Encoding.UTF8, "application/json"));
            string reply = await login.Content.ReadAsStringAsync();
            Assert.Contains("\"ID\":18003", reply);
            // The game's own peer opens every control of the battle: the automatic attack and both skills.
            Assert.Equal(1, server.Host.Lobby!.UnlockAuto);
            Assert.Equal(3, server.Host.Battle!.Rules.WeaponStar);
            // The secret stands in the query and again in the body's ID, so the log has two ways
            // to leak it; the expected line is cut to "recv wx".
            const string path = "wx?ID=18024&wxcode=SECRETCODE";
            await http.PostAsync(path, new StringContent("{\"ID\":\"" + path + "\"}", Encoding.UTF8, "application/json"));
            Assert.Equal(1, server.Host.Battle!.Rules.Seed);
        }
        var lines = File.ReadAllLines(Path.Combine(m_LogFolder, ServerMessageLog.FileName));
        // Two requests give five lines: the login's one reply carries messages 18003 and 18112,
        // and both are logged.
        Assert.Equal(["recv 8003", "send 18003", "send 18112", "recv wx", "send 18024"], lines);
        Assert.DoesNotContain(lines, l => l.Contains("SECRET", StringComparison.Ordinal));
        // Stopped with its owner: the port is free again.
        using var again = new TcpListener(IPAddress.Loopback, port);
        again.Start();
    }

    /// <summary>
    /// The first and third addresses fail on the host, the second on https although its host is
    /// loopback.
    /// </summary>
    [Theory]
    [InlineData("http://10.1.2.3:5080/update/control/")]
    [InlineData("https://127.0.0.1:5080/update/control/")]
    [InlineData("http://example.com:5080/update/control/")]
    public void An_update_address_that_is_no_loopback_http_address_starts_nothing(string address)
    {
        Assert.Null(EmbeddedServer.StartForUpdate(new Uri(address), m_LogFolder, m_Said.Add));
        Assert.Empty(m_Said);
    }

    [Fact]
    public async Task An_update_address_on_a_free_loopback_port_gets_the_server_there_and_on_the_next_port_and_it_logs_served_files()
    {
        int port = FreePortPair();
        using (var blocker = new TcpListener(IPAddress.Loopback, port + 1))
        {
            // The next port taken: the server listens on the update port alone.
            blocker.Start();
            // Declared after the blocker and inside its block, this server is disposed first and
            // the blocker next, so both ports are free for the second start below.
            using var alone = EmbeddedServer.StartForUpdate(new Uri("http://127.0.0.1:" + port + "/update/control/"), m_LogFolder, m_Said.Add);
            Assert.Equal([port], alone!.Ports);
        }
        // Drops what the first start said, so that Assert.Single below counts the second start
        // alone.
        m_Said.Clear();
        string tree = Path.Combine(m_LogFolder, "tree");
        Directory.CreateDirectory(Path.Combine(tree, "json"));
        File.WriteAllText(Path.Combine(tree, "json", "Fish.json"), "[1]");
        using (var server = EmbeddedServer.StartForUpdate(new Uri("http://localhost:" + port + "/update/control/"), m_LogFolder, m_Said.Add))
        {
            Assert.NotNull(server);
            Assert.Equal([port, port + 1], server.Ports);
            Assert.Contains("started in-process", Assert.Single(m_Said));
            // Root stands for the "update/" part of the address: update/json/Fish.json is read
            // from json/Fish.json below the tree.
            server.Host.Update.Root = tree;
            using var http = new HttpClient { BaseAddress = new Uri("http://127.0.0.1:" + port + "/") };
            Assert.Equal("[1]", await http.GetStringAsync("update/json/Fish.json"));
            Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync("update/json/Item.json")).StatusCode);

            // The server of this block still runs, so a further start on its port returns null.
            // Its message is read with [^1] because the start message is still in the list.
            Assert.Null(EmbeddedServer.StartForUpdate(new Uri("http://127.0.0.1:" + port + "/update/control/"), m_LogFolder, m_Said.Add));
            Assert.Contains("already listens", m_Said[^1]);
        }
        // The request for Item.json ended in 404 and leaves no line.
        Assert.Equal(["serve update/json/Fish.json"], File.ReadAllLines(Path.Combine(m_LogFolder, ServerMessageLog.FileName)));
    }
}
