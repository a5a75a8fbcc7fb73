/*
 * Runs a real loopback server over a temporary folder and checks which update files it serves, how
 * the configured faults spoil an answer and how a silent server ends a web request. TreeServer
 * owns the server, folder and client of one test and clears them away on disposal. Faults are
 * looked up by the file's path in the tree, and setting a new one for a path replaces the last.
 */
using LocalServer;
using LocalServer.Update;
using Platform.Runtime;
using Platform.Web;

namespace Game.Tests.localserver;

public sealed class UpdateRoutesTests
{
    private sealed class TreeServer : IDisposable
    {
        public readonly LocalServerHost Server = new();
        public readonly string Root = Directory.CreateTempSubdirectory("qkg-tree-").FullName;
        public readonly HttpClient Client = new();

        public TreeServer()
        {
            Directory.CreateDirectory(Path.Combine(Root, "res"));
            File.WriteAllText(Path.Combine(Root, "res", "a.txt"), "0123456789");
            File.WriteAllText(Path.Combine(Root, "..", Path.GetFileName(Root) + "-secret"), "secret");
            // Root is set before the server starts, so no request can arrive without a tree. Port
            // 0 lets the system pick a free port, which is why Url reads BaseAddress from the
            // running server.
            Server.Update.Root = Root;
            Server.Start(0);
        }

        public Uri Url(string path) => new(Server.BaseAddress, "update/" + path);

        public void Dispose()
        {
            // The client and server are closed before the folder they read from is deleted; the
            // second file lies beside Root, so it needs a delete of its own.
            Client.Dispose();
            Server.Dispose();
            Directory.Delete(Root, true);
            File.Delete(Path.Combine(Root, "..", Path.GetFileName(Root) + "-secret"));
        }
    }

    [Fact]
    public async Task TheTree_ServesItsFiles_AndEachFaultMisservesOneFile()
    {
        using var tree = new TreeServer();
        Assert.Equal("0123456789", await tree.Client.GetStringAsync(tree.Url("res/a.txt")));
        // Paths in the tree use forward slashes only; a backslash is refused even though the file
        // exists.
        Assert.Null(tree.Server.Update.Resolve("res\\a.txt"));

        tree.Server.Update.Faults["res/a.txt"] = UpdateFault.NotFound;
        var missing = await tree.Client.GetAsync(tree.Url("res/a.txt"));
        Assert.Equal(404, (int)missing.StatusCode);

        tree.Server.Update.Faults["res/a.txt"] = UpdateFault.WrongHash;
        byte[] wrong = await tree.Client.GetByteArrayAsync(tree.Url("res/a.txt"));
        // The length stays right while the bytes differ, so only a comparison of content can
        // notice this fault.
        Assert.Equal(10, wrong.Length);
        Assert.NotEqual("0123456789"u8.ToArray(), wrong);

        tree.Server.Update.Faults["res/a.txt"] = UpdateFault.Truncated;
        // The body ends before its announced length, which the client reports as an exception
        // rather than as short data.
        await Assert.ThrowsAnyAsync<Exception>(() => tree.Client.GetByteArrayAsync(tree.Url("res/a.txt")));

        tree.Server.Update.Faults["res/a.txt"] = UpdateFault.Empty;
        Assert.Empty(await tree.Client.GetByteArrayAsync(tree.Url("res/a.txt")));
        // Five requests were made but two are listed, so Served is not a count of requests.
        Assert.Equal(new[] { "res/a.txt", "res/a.txt" }, tree.Server.Update.Served);
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("res/../../x")]
    [InlineData("%2E%2E/x")]
    [InlineData("/etc/passwd")]
    public async Task PathsOutsideTheTree_AreNotServed(string path)
    {
        using var tree = new TreeServer();
        // Resolve is asked directly because a client's Uri folds ".." away before sending:
        // update/../x leaves as /x and would not put the server's own check to the test.
        Assert.Null(tree.Server.Update.Resolve(Uri.UnescapeDataString(path)));
        var answer = await tree.Client.GetAsync(tree.Server.BaseAddress + "update/" + path);
        Assert.NotEqual(200, (int)answer.StatusCode);
    }

    [Fact]
    public void AFileThatNeverAnswers_EndsTheWebRequestAtTheTotalTimeOutOnTheEngineClock()
    {
        using var tree = new TreeServer();
        tree.Server.Update.Faults["res/a.txt"] = UpdateFault.Timeout;
        // The engine clock moves only when Advance is called, so the 900 s time-out is tested
        // without waiting for it.
        var clock = new ManualTimeSource();
        var old = Time.Source;
        Time.Source = clock;
        try
        {
            WebRequest? ended = null;
            var request = new WebRequest(tree.Url("res/a.txt"), false, r => ended = r) { ConnectTimeout = 30f, Timeout = 900f };
            request.Send();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!(tree.Server.Update.Asked.Contains("res/a.txt") && request.Connected) && watch.ElapsedMilliseconds < 30000) Thread.Yield();
            Assert.True(request.Connected);
            // The server took the request in: the connect time-out no longer applies.
            clock.Advance(31);
            WebClient.Poll();
            Assert.Null(ended);
            // 31 + 870 = 901 s, just past the total of 900; the earlier 31 s alone passed only the
            // connect limit.
            clock.Advance(870);
            WebClient.Poll();
            Assert.Equal(WebRequestState.TimedOut, ended!.State);
        }
        finally
        {
            // The time source and the web client are static, so they are put back even when an
            // assertion fails.
            Time.Source = old;
            WebClient.Reset();
        }
    }
}
