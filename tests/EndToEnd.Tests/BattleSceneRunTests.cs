/*
 * Runs the client as a process of its own on the battle scene, against a server hosted in the test
 * process, and judges the run by its exit code, its output and its log. Both tests take the same
 * path: start the server, write its port to Server.txt in a fresh cache folder, let the app run to
 * its frame limit, then read the one log it left. The server has to start first, because its port
 * is not known before. The tests differ in what the server offers: scripted fish in one, a battle
 * table in the other.
 */
using LocalServer;

namespace EndToEnd.Tests;

/// <summary>The program started on the battle scene connects itself to the loopback server and builds its fish.</summary>
public sealed class BattleSceneRunTests
{
    [Fact]
    public async Task App_StartedOnTheBattleScene_ConnectsTheBattleRoute_AndSpawnsTheServersFish()
    {
        using var server = new LocalServerHost();
        server.FishOnConnect = FishScript.Default;
        server.Start(0);
        var cache = Directory.CreateTempSubdirectory("fishing-battle-cache-").FullName;
        try
        {
            // The server file the local start reads, naming the test's server.
            Directory.CreateDirectory(Path.Combine(cache, "QKg"));
            var lines = Enumerable.Range(1, 6).Select(i => "Server" + i + "IP:127.0.0.1").Append("ServerPort1:" + server.Port).Append("ServerPort2:" + server.Port);
            File.WriteAllText(Path.Combine(cache, "QKg", "Server.txt"), string.Join("\n", lines) + "\n");

            // Headless frames run far faster than the socket; enough of them for the spawns to arrive even on a busy machine.
            using var app = new AppProcess(["--headless", "--frames", "150000", "--scene", "Battle", "--cache", cache]);
            var (exited, code, output, errors) = await app.EndAsync();
            Assert.True(exited, "the battle run did not end");
            Assert.True(code == 0, errors);
            Assert.Contains("ran 150000 frames", output);

            // Fails as well when the run left no log or more than one, so the checks below read
            // the log of this run alone.
            string log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(cache, "QKg", "Log"), "log_*")));
            Assert.Contains("---------------Battle Start!---------------", log);
            Assert.Contains("BattleDriver connects the battle to 127.0.0.1:" + server.Port + "/ws", log);
            Assert.Contains("Create single: uniqueID=1 ", log);
            Assert.DoesNotContain("[Error]", log);
            Assert.DoesNotContain("[Except]", log);
        }
        finally
        {
            // A file that is still held open makes the delete throw; swallowing that keeps the
            // cleanup from hiding the test's own result.
            try { Directory.Delete(cache, true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task App_StartedOnTheBattleScene_LogsInToTheBattleTable_AndSeatsFourPlayers()
    {
        using var server = new LocalServerHost();
        // The fixed seed gives the table the same starting point in each run.
        server.Battle = new LocalServer.Battle.BattleTables(new LocalServer.Battle.BattleTableRules { Seed = 2 });
        server.Start(0);
        var cache = Directory.CreateTempSubdirectory("fishing-battle-table-cache-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(cache, "QKg"));
            var lines = Enumerable.Range(1, 6).Select(i => "Server" + i + "IP:127.0.0.1").Append("ServerPort1:" + server.Port).Append("ServerPort2:" + server.Port);
            File.WriteAllText(Path.Combine(cache, "QKg", "Server.txt"), string.Join("\n", lines) + "\n");

            using var app = new AppProcess(["--headless", "--frames", "150000", "--scene", "Battle", "--cache", cache]);
            var (exited, code, output, errors) = await app.EndAsync();
            Assert.True(exited, "the battle run did not end");
            Assert.True(code == 0, errors);

            string log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(cache, "QKg", "Log"), "log_*")));
            // Matched as whole text, so another key order or a space in the JSON fails too.
            // Started straight on this scene, the client sends playerKey 1 and field 0.
            Assert.Contains("Send( 登录战斗服 = 11509 ) =>> {\"playerKey\":1,\"poolID\":0,\"FieldID\":0,\"ID\":11509}", log);
            // Each of the four seats must be reported as entered; the line after it ties the
            // player's own record to seat 1.
            for (int seat = 1; seat <= 4; seat++) Assert.Contains("[ 座位事件 : 进入 ] iSeat" + seat + " name :", log);
            Assert.Contains("Net( 同步玩家自己 = 1511 ) <<= {\"seat\":1,", log);
            Assert.DoesNotContain("[Error]", log);
            Assert.DoesNotContain("[Except]", log);
        }
        finally
        {
            try { Directory.Delete(cache, true); } catch (IOException) { }
        }
    }
}
