/*
 * Exercises a developer overlay through the component that creates it. Overlay writes the
 * developer flag to the static game configuration, adds DevOverlay and returns the HideTool from
 * the object it placed. The tests then invoke buttons by path and read back active flags, the
 * static Config addresses and a console line.
 */
using Platform.Runtime;
using Platform.UI;
using QKFishing;
using QKg;

namespace Game.Tests.tools.login;

/// <summary>The shipped developer overlay: hidden without the developer flag, a toggle for its tools, three login server modes.</summary>
public sealed class HideToolTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly NetTestKit m_Kit = new(startServer: false);

    public HideToolTests()
    {
        PanelBed.Install();
        QKg.DevToolComponents.Register();
    }

    public void Dispose()
    {
        m_Kit.Dispose();
        m_Runtime.Dispose();
    }

    /// <summary>
    /// The overlay is read straight after AddComponent with no runtime step between, so the flag
    /// has to be in place before the component is added.
    /// </summary>
    private static HideTool Overlay(bool developer)
    {
        GameConfig.data = new GameConfigData { DeveloperMode = developer };
        var host = new SceneObject("DevTools");
        var placer = host.AddComponent<DevOverlay>();
        return placer.Overlay!.GetComponent<HideTool>()!;
    }

    /// <summary>
    /// Invokes the handler directly, so a button inside the hidden Tools group can be clicked
    /// without opening the group first.
    /// </summary>
    private static void Click(HideTool tool, string path) => tool.Transform.Find(path)!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();

    [Fact]
    public void Without_the_developer_flag_the_overlay_is_off_from_its_creation()
    {
        var tool = Overlay(developer: false);
        Assert.False(tool.SceneObject.ActiveSelf);
        Assert.False(tool.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_toggle_shows_the_tools_at_the_first_click_and_hides_them_at_the_second()
    {
        var tool = Overlay(developer: true);
        var tools = Assert.Single(tool.Parts);
        Assert.Equal("Tools", tools.Name);
        Assert.True(tool.SceneObject.ActiveSelf);
        Assert.False(tool.b);
        Assert.False(tools.ActiveSelf);

        Click(tool, "btToggle");
        Assert.True(tool.b);
        Assert.True(tools.ActiveSelf);
        // The second flip calls the method instead of the button, which shows that both work on
        // the same state.
        tool.Click();
        Assert.False(tools.ActiveSelf);
    }

    /// <summary>
    /// The first button takes servers 1 and 2, the second 5 and 6, the third 3 and 4. The first
    /// address of a pair gets ServerPort1 and "/h", the other ServerPort2 and "/".
    /// </summary>
    [Theory]
    [InlineData("Tools/nei", "http://10.0.0.1:81/h", "http://10.0.0.2:82/")]
    [InlineData("Tools/zhong", "http://10.0.0.5:81/h", "http://10.0.0.6:82/")]
    [InlineData("Tools/wai", "http://10.0.0.3:81/h", "http://10.0.0.4:82/")]
    public void Each_server_button_switches_the_login_server_mode_and_reconnects_the_route(string button, string login, string root)
    {
        var tool = Overlay(developer: true);
        // The reset points the configuration at a folder named after the process id, so the server
        // file written next does not collide with another test process.
        SystemConfig.ResetForTests(Path.Combine(Path.GetTempPath(), "qkg-tests-" + Environment.ProcessId, "hidetool"));
        FileUtils.SaveFile(SystemConfig.ServerFile,
            "Server1IP:10.0.0.1\nServer2IP:10.0.0.2\nServer3IP:10.0.0.3\nServer4IP:10.0.0.4\nServer5IP:10.0.0.5\nServer6IP:10.0.0.6\nServerPort1:81\nServerPort2:82\n");
        Click(tool, button);
        Assert.Equal((login, root), (Config.httpURL, Config.httpURLroot));
        Assert.Single(m_Kit.Lines("NetHttp Connect: UrlInt( " + login + " ), UrlStr( " + root + " )"));
    }
}
