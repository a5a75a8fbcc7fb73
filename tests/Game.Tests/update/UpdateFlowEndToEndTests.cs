/*
 * Runs the whole online update against a local server and compares the cache folder with the tree
 * that was served. BootTestHost starts the game outside local mode, UpdateServerBed builds and
 * serves a numbered tree, and RunUntil steps frames until a condition holds. The server's Asked
 * and Served records show what was requested, and its Faults table breaks chosen paths. One test
 * follows a full update with an incremental one, and the other checks that broken downloads are
 * tried again.
 */
using LocalServer.Update;
using Platform.Host;
using QKg;

namespace Game.Tests.update;

public sealed class UpdateFlowEndToEndTests
{
    /// <summary>
    /// Before the driver exists the first half is already true, since null equals null. The second
    /// half is what keeps the result false until GameInitializer has been added.
    /// </summary>
    private static bool UpdateDone(BootTestHost host) =>
        Driver.Instance?.GetComponent<UpgradeInitializer>() == null && Driver.Instance?.GetComponent<GameInitializer>() != null;

    [Fact]
    public void AnOnlineStart_RunsTheWholeUpdate_ThenASecondTreeFetchesOnlyWhatChanged()
    {
        using var host = new BootTestHost(localMode: false, network: NetworkReachability.ReachableViaLocalAreaNetwork);
        using var bed = new UpdateServerBed(host);
        var first = bed.Serve(UpdateServerBed.ShippedContent, 1, "tree1");

        host.Boot();
        // The bar's text changes while the update runs, so it is gathered after each frame and
        // searched once the run is over.
        var texts = new HashSet<string>();
        bed.RunUntil(() => UpdateDone(host), "the end of the first update", afterFrame: () =>
        {
            if (UIDownLoad._instance?.Text is { Length: > 0 } text) texts.Add(text);
        });

        string cache = SystemConfig.CacheFolder;
        Assert.True(host.Logged("UpgradeManager update finished."));
        // The bar showed the resource bytes against the whole set's size.
        Assert.Contains(texts, t => t.StartsWith("资源更新进度", StringComparison.Ordinal) && t.EndsWith("/" + UIDownLoad.Megabytes(first.Files.Sum(f => (float)new FileInfo(Path.Combine(bed.Server.Update.Root!, "res", "Android_1", f)).Length)) + "mb", StringComparison.Ordinal));
        Assert.True(host.Logged("UpgradeJsonManager fill json finished."));
        foreach (string file in first.Files) Assert.True(File.Exists(cache + file), file);
        Assert.Equal(File.ReadAllText(Path.Combine(bed.Server.Update.Root!, "upgrade", "Android_Version.txt")), File.ReadAllText(cache + "Android_Version.txt"));
        Assert.True(File.Exists(cache + "Android_Verify.bytes"));
        // The table is stored under its name without the extension, with its text unchanged.
        Assert.Equal(File.ReadAllText(Path.Combine(UpdateServerBed.ShippedContent, "Json", "Fish.json")), File.ReadAllText(cache + "Json/Fish"));
        string host127 = bed.BaseUrl.Host;
        Assert.StartsWith("Server1IP:" + host127 + "\n", File.ReadAllText(SystemConfig.ServerFile));
        Assert.Equal(Platform.Runtime.Application.Version, File.ReadAllText(cache + "ClientVersion.txt"));
        Assert.NotEqual(0, Platform.Runtime.SceneObject.FindComponentOfType<UIDownLoad>()!.state);
        // As many resource files were served as the tree holds, so a file fetched twice would make
        // the count too high.
        Assert.Equal(first.Files.Count, bed.Server.Update.Served.Count(p => p.StartsWith("res/", StringComparison.Ordinal)));
        bed.RunUntil(() => host.Logged("CodePatchManager load patch file( "), "the code patch");
        bed.RunUntil(() => host.Logged(") end, not applied"), "the code patch's end");

        // A second tree: one table changed, so its bundle and the two manifest files differ.
        string content = bed.CopyContent("content2");
        // One added newline changes the table's content but not the set of file names, so the two
        // file lists below must still be equal.
        File.AppendAllText(Path.Combine(content, "Json", "Fish.json"), "\n");
        var second = bed.Serve(content, 2, "tree2");
        Assert.Equal(first.Files, second.Files);
        // The record is emptied so that the list of fetched files further down holds only the
        // second run's requests.
        while (bed.Server.Update.Served.TryDequeue(out _)) { }
        // A new component on the same driver starts another update. UpdateDone was already met by
        // the first run, so the wait below watches for this component to go away.
        Driver.Instance!.AddComponent<UpgradeInitializer>();
        bed.RunUntil(() => Driver.Instance.GetComponent<UpgradeInitializer>() == null, "the end of the second update");

        // Sorted by ordinal value, so the comparison does not depend on the order in which the
        // downloads ended.
        var fetched = bed.Server.Update.Served.Where(p => p.StartsWith("res/", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "res/Android_2/abManifest", "res/Android_2/abManifest.bytes", "res/Android_2/json" }, fetched);
        Assert.Equal(File.ReadAllText(Path.Combine(content, "Json", "Fish.json")), File.ReadAllText(cache + "Json/Fish"));
        Assert.Equal(File.ReadAllBytes(Path.Combine(bed.Server.Update.Root!, "res", "Android_2", "json")), File.ReadAllBytes(cache + "json"));
        Assert.Empty(UIMessage.Shown);
    }

    [Fact]
    public void ABrokenResourceFile_IsFetchedAgain_UntilItArrivesWhole()
    {
        using var host = new BootTestHost(localMode: false, network: NetworkReachability.ReachableViaLocalAreaNetwork);
        using var bed = new UpdateServerBed(host);
        bed.Serve(UpdateServerBed.ShippedContent, 1, "tree1");
        // The two faults fail at different points: the truncated file ends in a request error,
        // while the other arrives and is then refused for its hash. The log checks at the end tell
        // them apart.
        bed.Server.Update.Faults["res/Android_1/json"] = UpdateFault.Truncated;
        bed.Server.Update.Faults["res/Android_1/line"] = UpdateFault.WrongHash;

        host.Boot();
        // A second request for both paths, with the faults still set, proves that the first copies
        // were rejected. Only then are the faults lifted.
        bed.RunUntil(() => bed.Server.Update.Asked.Count(p => p == "res/Android_1/line") >= 2 &&
            bed.Server.Update.Asked.Count(p => p == "res/Android_1/json") >= 2, "second tries of the broken files");
        bed.Server.Update.Faults.Clear();
        // This fault is set before any more frames run, so it is in place when the update moves on
        // from the resources to the tables.
        bed.Server.Update.Faults["json/Fish.json"] = UpdateFault.NotFound;
        bed.RunUntil(() => bed.Server.Update.Asked.Count(p => p == "json/Fish.json") >= 2, "a second try of the missing table");
        bed.Server.Update.Faults.Clear();
        bed.RunUntil(() => UpdateDone(host), "the end of the update");

        string cache = SystemConfig.CacheFolder;
        Assert.Equal(File.ReadAllBytes(Path.Combine(bed.Server.Update.Root!, "res", "Android_1", "json")), File.ReadAllBytes(cache + "json"));
        Assert.Equal(File.ReadAllBytes(Path.Combine(bed.Server.Update.Root!, "res", "Android_1", "line")), File.ReadAllBytes(cache + "line"));
        Assert.True(host.Logged("UpgradeManager download update file( line ) is refused: hash "));
        Assert.True(host.Logged("UpgradeManager download update file( json ) failure: HttpElement request error! "));
        Assert.True(host.Logged("UpgradeJsonManager download json file( Fish ) failure: HttpElement request finished, but the server sent error.\nStatus Code( 404-Not Found )"));
        Assert.True(File.Exists(cache + "Json/Fish"));
    }
}
