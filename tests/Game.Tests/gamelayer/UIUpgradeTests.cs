/*
 * Runs the upgrade panel against a test bed that plays both the update server and the device's
 * storage, then checks the texts the panel showed and the files it left behind. A test first lays
 * out served bundles, device bundles and version texts, then calls Run, which steps the panel to
 * its Final state and fills m_Shown. The outcome is read from the last entry of m_Shown and from
 * disk, so the setup has to come before Run.
 */
using LocalServer.Update;
using Newtonsoft.Json.Linq;
using Platform.Runtime;
using Platform.UI;
using QKFishing;
using Bed = Game.Tests.support.FrameworkUpdateBed;

namespace Game.Tests.gamelayer;

public sealed class UIUpgradeTests : IDisposable
{
    private readonly Bed m_Bed = new();
    private readonly List<string> m_Shown = new();

    public void Dispose() => m_Bed.Dispose();

    private UIUpgrade Run()
    {
        var panel = new SceneObject("UIUpgrade");
        var info = new SceneObject(UIUpgrade.INFO_TEXT);
        info.Transform.SetParent(panel.Transform, false);
        var text = info.AddComponent<Text>();
        var upgrade = panel.AddComponent<UIUpgrade>();
        m_Bed.RunUntil(() =>
        {
            // Polled while stepping: a text is recorded when it differs from the previous one, so
            // the list holds changes in order, not one entry per poll.
            if (m_Shown.Count == 0 || m_Shown[^1] != text.Value) m_Shown.Add(text.Value);
            return upgrade.Now == UIUpgrade.StepEnum.Final;
        }, "the end of the panel's update");
        m_Shown.Add(text.Value);
        return upgrade;
    }

    [Fact]
    public void The_panel_fetches_the_changed_bundles_shows_its_progress_and_stores_a_compact_copy()
    {
        // Serve returns the checksum that the version texts list for the bundle. Bundle a matches
        // on both sides, b is missing from the server's list and c is new there, so one download
        // is due, hence "(0/1)", and b must be deleted.
        string a = m_Bed.Serve("a", "same a");
        m_Bed.Device("a", "same a");
        m_Bed.Device("b", "old b");
        m_Bed.DeviceVersion(Bed.VersionText(1, ("a", a), ("b", "x")));
        m_Bed.ServeVersion("{\"MainVersion\":1,\"SubVersion\":4,\"Platform\":\"PC\",\"Bundles\":{\"a\":{\"MD5\":\"" + a + "\"},\"c\":{\"MD5\":\"" +
            m_Bed.Serve("c", "new c") + "\"}}}");

        Run();

        Assert.Equal("更新完成", m_Shown[^1]);
        Assert.Contains("下载中:版本文件", m_Shown);
        Assert.Contains("下载中:资源文件(0/1)", m_Shown);
        Assert.False(File.Exists(Path.Combine(m_Bed.Bundles, "b")));
        Assert.Equal("new c", File.ReadAllText(Path.Combine(m_Bed.Bundles, "c")));
        string copy = File.ReadAllText(m_Bed.VersionCopy);
        Assert.DoesNotContain("\n", copy);
        var json = JObject.Parse(copy);
        Assert.Null(json["Platform"]);
        Assert.Equal(4, (int)json["SubVersion"]!);
        Assert.Equal(new[] { "framework/PC/Version.txt", "framework/PC/c" }, m_Bed.Server.Update.Asked);
    }

    [Fact]
    public void A_missing_version_file_ends_with_the_requests_error()
    {
        Run();
        Assert.Equal("错误:HTTP/1.1 404 Not Found", m_Shown[^1]);
    }

    [Fact]
    public void A_failed_bundle_keeps_the_device_copy_and_writes_no_file()
    {
        string device = Bed.VersionText(1);
        m_Bed.DeviceVersion(device);
        m_Bed.ServeVersion(Bed.VersionText(1, ("a", m_Bed.Serve("a", new string('a', 32 * 1024)))));
        m_Bed.Server.Update.Faults["framework/PC/a"] = UpdateFault.Truncated;

        Run();

        Assert.StartsWith("下载AB失败:a: Error: ", m_Shown[^1]);
        Assert.False(File.Exists(Path.Combine(m_Bed.Bundles, "a")));
        // A copy updated despite the failure would list a bundle that is not on disk.
        Assert.Equal(device, File.ReadAllText(m_Bed.VersionCopy));
    }

    [Fact]
    public void A_server_text_that_does_not_parse_is_warned_with_twenty_characters_from_its_second()
    {
        m_Bed.ServeVersion("<html><body>the proxy says no</body></html>");

        Run();

        Assert.Equal("版本文件解析失败", m_Shown[^1]);
        // Skipping the leading "<" leaves "html><body>the proxy", exactly twenty characters; the
        // newline after it pins the cut.
        Assert.Single(m_Bed.Env.Console.Lines, l => l.Kind == LogKind.Warning &&
            l.Text.Contains("UIUpgrade:AB Json解析失败 html><body>the proxy\n", StringComparison.Ordinal));
    }

    [Fact]
    public void Another_main_version_asks_for_a_new_package()
    {
        m_Bed.DeviceVersion(Bed.VersionText(3));
        // Bundle a is served and absent from the device, so only the differing main versions, 3
        // and 4, explain why no bundle folder appears.
        m_Bed.ServeVersion(Bed.VersionText(4, ("a", m_Bed.Serve("a", "a"))));
        Run();
        Assert.Equal("有重大更新，请到官网重新下载游戏", m_Shown[^1]);
        Assert.False(Directory.Exists(m_Bed.Bundles));
    }
}
