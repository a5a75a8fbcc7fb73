
/*
 * Checks the online update from start to end with a private copy of the program, changed so that
 * its update addresses lead to a free port. The first start has to fetch the whole resource tree,
 * which the program serves to itself, and reach the login scene. The test then changes two content
 * files in the copy and starts again with the same cache, where only the bundles holding those
 * files and the manifests may be fetched. The server's log, which lists each file served, is the
 * evidence for both starts.
 */
namespace EndToEnd.Tests;

/// <summary>
/// An online start against the update server the program runs itself: the whole update, then the login scene; after a
/// change to the content, a second start fetches only the changed resource files.
/// </summary>
public sealed class OnlineUpdateRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the folder is fresh; the program copy and the
    /// cache both live in it, and Dispose removes them together.
    /// </summary>
    private readonly string m_Root = Directory.CreateTempSubdirectory("fishing-online-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(m_Root, true); } catch (IOException) { }
    }


    // A copy of the program whose built-in update addresses name a port of this test's own.
    private string ProgramCopy(int port)
    {
        string to = Path.Combine(m_Root, "app");
        foreach (string file in Directory.GetFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(AppContext.BaseDirectory, file));
            // The files come in no set order of folders, so the parent is made for each one;
            // creating a folder that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string config = Path.Combine(to, "content", "Config");
        foreach (string name in new[] { "UpgradeControlUrl", "UpgradeUrl", "SystemParameterUrl", "UpgradeJsonUrl", "UpgradePatchUrl" })
        {
            string path = Path.Combine(config, name + ".txt");
            string text = File.ReadAllText(path);
            // Replace does nothing when the text is absent. Without this check, a changed address
            // in the content would send the copy to the built-in port unnoticed.
            Assert.Contains("http://127.0.0.1:5080/update/", text);
            File.WriteAllText(path, text.Replace("127.0.0.1:5080", "127.0.0.1:" + port));
        }
        return to;
    }

    private static async Task<string> RunAsync(string program, string cache)
    {
        // Each call is a new process, so a second start shares only the cache folder with the
        // first and no statics.
        using var app = new AppProcess(["--headless", "--frames", "60000", "--cache", cache], program: Path.Combine(program, "FishingClient.dll"));
        var (exited, code, output, errors) = await app.EndAsync();
        Assert.True(exited, "the run did not end");
        Assert.True(code == 0, errors);
        return output;
    }

    /// <summary>
    /// Takes the last name in ordinal order as the newest, which holds as long as log names sort by
    /// time. The pattern leaves out LocalServer.log in the same folder.
    /// </summary>
    private static string NewestClientLog(string cache) =>
        File.ReadAllText(Directory.GetFiles(Path.Combine(cache, "QKg", "Log"), "log_*").Order(StringComparer.Ordinal).Last());

    [Fact]
    public async Task An_online_start_updates_from_the_programs_own_server_and_a_second_start_fetches_only_what_changed()
    {
        int port = FreePorts.One();
        string program = ProgramCopy(port);
        string cache = Path.Combine(m_Root, "cache");
        Directory.CreateDirectory(Path.Combine(cache, "QKg"));
        string switches = File.ReadAllText(Path.Combine(program, "content", "Config", "SystemSwitch.txt"));
        // Written before the first start, so that the client already finds local mode switched
        // off.
        File.WriteAllText(Path.Combine(cache, "QKg", "SystemSwitch.txt"), switches.Replace("LocalMode:true", "LocalMode:false"));
        string serverLog = Path.Combine(cache, "QKg", "Log", "LocalServer.log");

        string first = await RunAsync(program, cache);
        Assert.Contains("nothing listened on 127.0.0.1:" + port, first);
        Assert.Contains("serves the update tree of resource version 1 at http://127.0.0.1:" + port + "/update/ (written from the content now)", first);
        string log = NewestClientLog(cache);
        Assert.Contains("UpgradeManager download control file finished( test )", log);
        Assert.Contains("[Lua]hook OnSwitch Login", log);
        Assert.DoesNotContain("[Except]", log);
        Assert.DoesNotContain("Not Reachable", log);
        var served = File.ReadAllLines(serverLog);
        // The expected lines are built from the tree the server wrote itself, so no bundle names
        // are repeated here. Both sides are sorted because the order of the downloads does not
        // matter; a file missing or fetched twice still fails.
        string[] tree = Directory.GetFiles(Path.Combine(m_Root, "cache", "LocalServer", "Tree", "res", "Android_1"))
            .Select(f => "serve update/res/Android_1/" + Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(tree, served.Where(l => l.StartsWith("serve update/res/", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        Assert.Contains("serve update/json/Fish.json", served);
        Assert.Contains("serve update/upgrade/Android_Version.txt", served);
        // The server's addresses came with the update.
        Assert.Contains("ServerPort1:" + port, File.ReadAllText(Path.Combine(cache, "QKg", "Server.txt")));

        // A second tree: one changed table and one changed script.
        string content = Path.Combine(program, "content");
        // The added line break changes the file's bytes but not its JSON, and the script below
        // gets only a Lua comment, so the content differs while the game behaves the same.
        File.AppendAllText(Path.Combine(content, "Json", "Gift.json"), "\n");
        File.AppendAllText(Path.Combine(content, "LuaScripts", "Game", "flow.bytes"), "\n-- the second tree\n");
        // The second run appends to the same server log, so skipping this many lines leaves only
        // what it was asked for.
        int before = served.Length;

        string second = await RunAsync(program, cache);
        Assert.Contains("serves the update tree of resource version 2", second);
        Assert.Contains("[Lua]hook OnSwitch Login", NewestClientLog(cache));
        var fetched = File.ReadAllLines(serverLog).Skip(before).Where(l => l.StartsWith("serve update/res/", StringComparison.Ordinal));
        // The changed table lies in the json bundle and the changed script in luascripts; the two
        // manifest files come with the new version. Any other bundle in this list would mean that
        // unchanged content was fetched again.
        Assert.Equal(["serve update/res/Android_2/abManifest", "serve update/res/Android_2/abManifest.bytes", "serve update/res/Android_2/json",
            "serve update/res/Android_2/luascripts"], fetched.Order(StringComparer.Ordinal));
    }
}
