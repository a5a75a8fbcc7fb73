
namespace EndToEnd.Tests;

/// <summary>The default start against the server the program runs itself: login, lobby with the server's balance, a room, the battle.</summary>
public sealed class LocalFlowRunTests
{

    [Fact]
    public async Task A_quick_start_logs_in_shows_the_lobby_with_the_servers_balance_and_enters_the_first_room()
    {
        int port = FreePorts.One();
        var cache = Directory.CreateTempSubdirectory("fishing-flow-cache-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(cache, "QKg"));
            var lines = Enumerable.Range(1, 6).Select(i => "Server" + i + "IP:127.0.0.1").Append("ServerPort1:" + port).Append("ServerPort2:" + port);
            File.WriteAllText(Path.Combine(cache, "QKg", "Server.txt"), string.Join("\n", lines) + "\n");

            // Headless frames run far faster than the sockets; enough of them for the whole flow on a busy machine.
            using var app = new AppProcess(["--headless", "--frames", "150000", "--cache", cache, "--param", "QuickStart=1"]);
            var (exited, code, output, errors) = await app.EndAsync();
            Assert.True(exited, "the run did not end");
            Assert.True(code == 0, errors);
            Assert.Contains("nothing listened on 127.0.0.1:" + port + ", started in-process there", output);

            string logFolder = Path.Combine(cache, "QKg", "Log");
            string log = File.ReadAllText(Assert.Single(Directory.GetFiles(logFolder, "log_*")));
            Assert.Contains("[Lua]hook OnSwitch Login", log);
            Assert.Contains("[Lua]hook OnSwitch Lobby", log);
            // The start balance of the server's new account, as the lobby shows it.
            Assert.Contains("[Lua]Lobby shows dev coins 100000 rooms 3 first 新手海湾", log);
            Assert.Contains("[Lua]hook OnSwitch Battle", log);
            Assert.Contains("Send( 登录战斗服 = 11509 ) =>> {\"playerKey\":10001,\"poolID\":0,\"FieldID\":1001,\"ID\":11509}", log);
            Assert.DoesNotContain("[Except]", log);

            var server = File.ReadAllLines(Path.Combine(logFolder, "LocalServer.log"));
            Assert.Equal(["recv 8003", "send 18003", "send 18112", "recv 8009", "send 18009", "recv 8089", "send 18089", "recv 11509"], server.Take(8));
            Assert.Contains("send 1509 seat=1", server);
        }
        finally
        {
            try { Directory.Delete(cache, true); } catch (IOException) { }
        }
    }
}
