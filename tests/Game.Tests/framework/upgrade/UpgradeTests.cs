/*
 * Runs the bundle updater against a local update server and checks the texts it shows, the files
 * on the device and the requests the server saw. A test first puts bundles and version lists on
 * the server or the device through the bed, then calls Run, which steps the bed until the updater
 * reaches its final step. Success and failure both end there, so the last text and the count of ok
 * callbacks tell them apart. The stored version copy matters in nearly all tests: it is replaced
 * after a complete update and stays as it was after a failed one.
 */
using LocalServer.Update;
using Newtonsoft.Json.Linq;
using Platform.Runtime;
using YJ;
using Bed = Game.Tests.support.FrameworkUpdateBed;

namespace Game.Tests.framework.upgrade;

public sealed class UpgradeTests : IDisposable
{
    private readonly Bed m_Bed = new();
    private readonly List<string> m_Texts = new();
    /// <summary>
    /// Counts ok callbacks over all runs of one test, so a value of 1 after a failed and a good run
    /// shows that the failed one raised none.
    /// </summary>
    private int m_OK;

    public void Dispose() => m_Bed.Dispose();

    private string VersionLine => "下载中:版本文件" + m_Bed.BaseUrl + "/PC";

    /// <summary>
    /// Adds a new updater on each call, while m_Texts and m_OK keep what earlier runs left. A test
    /// that runs twice must clear the texts itself if it wants to see just the second run.
    /// </summary>
    private Upgrade Run()
    {
        var upgrade = m_Bed.AddUpgrade(m_Texts, () => m_OK++);
        m_Bed.RunUntil(() => upgrade.Now == Upgrade.StepEnum.Final, "the end of the update");
        return upgrade;
    }

    private string[] Asked() => m_Bed.Server.Update.Asked.ToArray();

    [Fact]
    public void Without_a_device_copy_every_bundle_arrives_then_the_servers_copy_is_stored_and_ok_is_raised()
    {
        // Serve returns the MD5 that the version list needs for the bundle, so list and content
        // agree.
        string a = m_Bed.Serve("a", "bundle a"), b = m_Bed.Serve("sub/b", "bundle b");
        string served = Bed.VersionText(2, ("a", a), ("sub/b", b));
        m_Bed.ServeVersion(served);

        Run();

        // The first number counts bundles already finished when a download starts, so two bundles
        // show 0/2 and 1/2 but no 2/2.
        Assert.Equal(new[] { VersionLine, "下载中:资源文件(0/2)", "下载中:资源文件(1/2)", "更新完成" }, m_Texts);
        Assert.Equal(1, m_OK);
        Assert.Equal("bundle a", File.ReadAllText(Path.Combine(m_Bed.Bundles, "a")));
        Assert.Equal("bundle b", File.ReadAllText(Path.Combine(m_Bed.Bundles, "sub", "b")));
        var copy = JObject.Parse(File.ReadAllText(m_Bed.VersionCopy));
        Assert.Equal(2, (int)copy["MainVersion"]!);
        Assert.Equal("Unknown", (string)copy["Platform"]!);
        Assert.Equal(new[] { "a", "sub/b" }, ((JObject)copy["Bundles"]!).Properties().Select(p => p.Name));
        Assert.Equal(b, (string)copy["Bundles"]!["sub/b"]!["MD5"]!);
        Assert.Contains("\n  ", File.ReadAllText(m_Bed.VersionCopy));
        // The version file is asked for first, because its list decides which bundles follow and
        // in which order.
        Assert.Equal(new[] { "framework/PC/Version.txt", "framework/PC/a", "framework/PC/sub/b" }, Asked());
    }

    [Fact]
    public void Another_main_version_asks_for_a_new_package_and_changes_nothing()
    {
        m_Bed.Device("a", "old a");
        // Main version 3 on the device against 4 on the server: a difference here stops the update
        // before any bundle is compared.
        string device = Bed.VersionText(3, ("a", "x"));
        m_Bed.DeviceVersion(device);
        m_Bed.ServeVersion(Bed.VersionText(4, ("b", m_Bed.Serve("b", "new b"))));

        Run();

        Assert.Equal("有重大更新，请到官网重新下载游戏", m_Texts[^1]);
        Assert.Equal(0, m_OK);
        Assert.Equal("old a", File.ReadAllText(Path.Combine(m_Bed.Bundles, "a")));
        Assert.False(File.Exists(Path.Combine(m_Bed.Bundles, "b")));
        Assert.Equal(device, File.ReadAllText(m_Bed.VersionCopy));
        // A single request proves that the run stopped after the version file, so neither "b" was
        // fetched nor "a" removed.
        Assert.Equal(new[] { "framework/PC/Version.txt" }, Asked());
    }

    [Fact]
    public void A_bundle_the_server_dropped_is_deleted_and_only_the_new_one_is_fetched()
    {
        string a = m_Bed.Serve("a", "same a");
        m_Bed.Device("a", "same a");
        m_Bed.Device("b", "old b");
        // Bundle "a" has the same MD5 in both lists and is skipped, "b" is missing from the
        // server's list and is deleted, and "c" is new and is fetched. That leaves one download,
        // hence "0/1" below.
        m_Bed.DeviceVersion(Bed.VersionText(1, ("a", a), ("b", "b-md5")));
        m_Bed.ServeVersion(Bed.VersionText(1, ("a", a), ("c", m_Bed.Serve("c", "new c"))));

        Run();

        Assert.Equal(new[] { VersionLine, "下载中:资源文件(0/1)", "更新完成" }, m_Texts);
        Assert.False(File.Exists(Path.Combine(m_Bed.Bundles, "b")));
        Assert.Equal("new c", File.ReadAllText(Path.Combine(m_Bed.Bundles, "c")));
        Assert.Equal(new[] { "framework/PC/Version.txt", "framework/PC/c" }, Asked());
        Assert.Equal(1, m_OK);
    }

    [Fact]
    public void A_404_bundle_ends_the_run_with_the_download_components_text_and_keeps_the_device_copy()
    {
        // An empty device list with the same main version makes both served bundles new. "gone" is
        // listed but has no file on the server, so its request gets the 404.
        string device = Bed.VersionText(1);
        m_Bed.DeviceVersion(device);
        m_Bed.ServeVersion(Bed.VersionText(1, ("a", m_Bed.Serve("a", "a")), ("gone", "0123")));

        Run();

        Assert.Equal("下载AB失败:gone: Error: Request finished Successfully, but the server sent an error. Status Code: 404-Not Found " +
            "Message: no such file: framework/PC/gone", m_Texts[^1]);
        // The old list must survive a partial update. If the new one were stored now, the next run
        // would take "gone" for present and not ask for it again.
        Assert.Equal(device, File.ReadAllText(m_Bed.VersionCopy));
        Assert.Equal(0, m_OK);
    }

    [Fact]
    public void A_download_cut_off_half_way_keeps_no_half_bundle_and_the_next_run_resumes_from_the_old_copy()
    {
        m_Bed.Device("big", "old big");
        string device = Bed.VersionText(1, ("big", "old-md5"));
        m_Bed.DeviceVersion(device);
        string big = m_Bed.Serve("big", new string('n', 64 * 1024));
        m_Bed.ServeVersion(Bed.VersionText(1, ("big", big)));
        // The server breaks the body off part-way, after the updater has already begun to receive
        // it.
        m_Bed.Server.Update.Faults["framework/PC/big"] = UpdateFault.Truncated;

        Run();

        Assert.StartsWith("下载AB失败:big: Error: Request Finished with Error!", m_Texts[^1]);
        // The old bundle is still whole, so incoming bytes must not go straight into the target
        // file. The search for *.tmp below checks that the partial data is cleaned up as well.
        Assert.Equal("old big", File.ReadAllText(Path.Combine(m_Bed.Bundles, "big")));
        Assert.Equal(device, File.ReadAllText(m_Bed.VersionCopy));
        Assert.Empty(Directory.GetFiles(m_Bed.Bundles, "*.tmp"));

        // The second run uses the same device folder. As the stored list still has "old-md5", the
        // bundle counts as changed and is fetched again.
        m_Bed.Server.Update.Faults.Clear();
        m_Texts.Clear();
        Run();
        Assert.Equal("更新完成", m_Texts[^1]);
        Assert.Equal(64 * 1024, new FileInfo(Path.Combine(m_Bed.Bundles, "big")).Length);
        Assert.Equal(1, m_OK);
    }

    [Fact]
    public void An_updater_destroyed_while_its_download_hangs_writes_nothing_and_says_nothing_more()
    {
        string device = Bed.VersionText(1);
        m_Bed.DeviceVersion(device);
        m_Bed.ServeVersion(Bed.VersionText(1, ("slow", m_Bed.Serve("slow", "slow"))));
        m_Bed.Server.Update.Faults["framework/PC/slow"] = UpdateFault.Timeout;
        // The test uses its own client so that it can cancel the hanging request itself, at a
        // moment of its choosing.
        using var client = new HttpClient();
        HTTPs.Client = client;
        var upgrade = m_Bed.AddUpgrade(m_Texts, () => m_OK++);
        m_Bed.RunUntil(() => m_Bed.Server.Update.Asked.Contains("framework/PC/slow"), "the bundle's request");

        // The application goes with its updater, and its connection is torn down half-way.
        SceneObject.Destroy(upgrade.SceneObject);
        // One step passes between destroying the updater and cancelling, so the request fails when
        // its owner is already gone. The ten steps after it give a late continuation time to run
        // and show itself.
        m_Bed.Step();
        client.CancelPendingRequests();
        for (int i = 0; i < 10; i++) m_Bed.Step();

        // The last text is still the progress line, so the cancelled download did not report a
        // failure either.
        Assert.Equal("下载中:资源文件(0/1)", m_Texts[^1]);
        Assert.False(File.Exists(Path.Combine(m_Bed.Bundles, "slow")));
        Assert.Equal(device, File.ReadAllText(m_Bed.VersionCopy));
        Assert.Equal(0, m_OK);
    }

    [Fact]
    public void A_bundle_whose_bytes_do_not_match_its_listed_md5_is_refused()
    {
        m_Bed.ServeVersion(Bed.VersionText(1, ("a", m_Bed.Serve("a", "the real bundle"))));
        // The listed MD5 belongs to the real content, but the server is told to deliver bytes that
        // do not match it. The download itself completes, so the comparison of hashes has to catch
        // this.
        m_Bed.Server.Update.Faults["framework/PC/a"] = UpdateFault.WrongHash;

        Run();

        Assert.StartsWith("下载AB失败:a: Error: MD5 ", m_Texts[^1]);
        Assert.False(File.Exists(Path.Combine(m_Bed.Bundles, "a")));
        Assert.False(File.Exists(m_Bed.VersionCopy));
    }

    /// <summary>
    /// Each case breaks the list in another way: no JSON at all, no main version, a bundle name
    /// that climbs out of its folder, and a name with URL query characters. The last two parse as
    /// JSON, so the names need a check of their own before they are used as paths or addresses.
    /// </summary>
    [Theory]
    [InlineData("<html>not json</html>")]
    [InlineData("{\"SubVersion\":1}")]
    [InlineData("{\"MainVersion\":1,\"Bundles\":{\"../escape\":{\"MD5\":\"x\"}}}")]
    [InlineData("{\"MainVersion\":1,\"Bundles\":{\"a?b=1\":{\"MD5\":\"x\"}}}")]
    public void A_malformed_server_version_file_is_reported_and_changes_nothing(string text)
    {
        m_Bed.Device("b", "old b");
        string device = Bed.VersionText(1, ("b", "x"));
        m_Bed.DeviceVersion(device);
        m_Bed.ServeVersion(text);

        Run();

        Assert.Equal("版本文件解析失败", m_Texts[^1]);
        // The warning repeats the received text, and it must appear exactly once.
        Assert.Single(m_Bed.Env.Console.Lines, l => l.Kind == LogKind.Warning && l.Text.Contains("UIUpgrade:AB Json解析失败 " + text, StringComparison.Ordinal));
        Assert.Equal("old b", File.ReadAllText(Path.Combine(m_Bed.Bundles, "b")));
        Assert.Equal(device, File.ReadAllText(m_Bed.VersionCopy));
        Assert.Equal(0, m_OK);
    }

    [Fact]
    public void A_device_copy_that_does_not_parse_is_reported_and_every_bundle_counts_as_new()
    {
        // An unreadable device copy counts as no copy. There is then no main version to compare
        // with, so the server's 5 is accepted and stored.
        m_Bed.DeviceVersion("{ broken");
        m_Bed.ServeVersion(Bed.VersionText(5, ("a", m_Bed.Serve("a", "a"))));

        Run();

        Assert.Equal("更新完成", m_Texts[^1]);
        Assert.Contains(m_Bed.Env.Console.Lines, l => l.Kind == LogKind.Warning && l.Text.Contains("UIUpgrade: AB 本地Json解析失败 { broken", StringComparison.Ordinal));
        Assert.Equal(5, (int)JObject.Parse(File.ReadAllText(m_Bed.VersionCopy))["MainVersion"]!);
    }

    [Fact]
    public void A_shorter_version_text_replaces_a_longer_copy_completely()
    {
        string a = m_Bed.Serve("a", "a");
        m_Bed.Device("a", "a");
        // The old copy is over 6000 characters long and ends in 4000 spaces. A leftover tail of
        // spaces would still parse as valid JSON, which is why the length is checked below as well
        // as the content.
        m_Bed.DeviceVersion(Bed.VersionText(1, ("a", a), ("b", new string('b', 2000))) + new string(' ', 4000));
        m_Bed.ServeVersion(Bed.VersionText(1, ("a", a)));

        Run();

        var copy = JObject.Parse(File.ReadAllText(m_Bed.VersionCopy));
        Assert.Equal(new[] { "a" }, ((JObject)copy["Bundles"]!).Properties().Select(p => p.Name));
        Assert.True(new FileInfo(m_Bed.VersionCopy).Length < 300);
    }

    [Fact]
    public void A_version_file_that_cannot_be_fetched_ends_the_run_with_its_address()
    {
        // Nothing was served, so the very first request gets a 404.
        Run();
        Assert.StartsWith("下载版本文件失败:" + m_Bed.BaseUrl + "/PC/Version.txt: Error: Request finished Successfully, but the server sent an error. " +
            "Status Code: 404", m_Texts[^1]);
        Assert.Equal(new[] { VersionLine, m_Texts[^1] }, m_Texts);
    }

    [Fact]
    public void The_packagers_framework_tree_brings_the_script_bundle_the_framework_environment_runs()
    {
        Packager.FrameworkTreeWriter.Write(UpdateServerBed.ShippedContent, m_Bed.Tree, 3);

        Run();

        Assert.Equal("更新完成", m_Texts[^1]);
        Assert.True(File.Exists(Path.Combine(m_Bed.Bundles, "lua")));
        // Loads the scripts from the bundle that was just downloaded and asks them for a value,
        // which proves that the content is usable and not merely present.
        new YJ.Lua().LoadByAB("yj/scripts/lua/");
        Assert.Equal("YJ", YJ.Lua.env.DoString("return framework.name", "test")[0]);
    }
}
