/*
 * Opens the server picker by name through UIMgr, presses its entries and compares the static
 * Config addresses before and after. Entries 1, 3 and 5 set the battle server and hide the panel,
 * while 2 and 4 set only the login address. Open steps the bed once before it fetches the panel,
 * and Label and Press find a button by its number, counted from one.
 */
using Platform.Runtime;
using Platform.UI;
using QKFishing;
using QKg;

namespace Game.Tests.tools.login;

/// <summary>The server picker from its shipped template: five entries, each changing only its part of the configuration.</summary>
public sealed class UILoginGMTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();

    public UILoginGMTests()
    {
        PanelBed.Install();
        QKg.DevToolComponents.Register();
        // The two hosts are static and are set before a panel opens. Host A is used by entries 2
        // and 3, host B by entries 4 and 5, and both are loopback addresses.
        UILoginGM.TestHostA = "127.0.0.2";
        UILoginGM.TestHostB = "127.0.0.3";
    }

    public void Dispose() => m_Bed.Dispose();

    private UILoginGM Open()
    {
        UIMgr.DoLoad("UILoginGM", null);
        m_Bed.Step();
        return UIMgr.Find("UILoginGM")!.GetComponent<UILoginGM>()!;
    }

    private static string Label(UILoginGM panel, int i) => panel.Transform.FindDeep("btAction" + i)!.Find("Text")!.SceneObject.GetComponent<Text>()!.Value;

    private static void Press(UILoginGM panel, int i) => panel.Transform.FindDeep("btAction" + i)!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();

    [Fact]
    public void One_button_per_entry_shows_its_text_in_the_order_of_the_table()
    {
        var panel = Open();
        Assert.Equal(["战斗服：本地", "登录服：223", "战斗服：223", "登录服：130", "战斗服：130"], Enumerable.Range(1, 5).Select(i => Label(panel, i)));
        Assert.Equal(5, panel.Buttons.Length);
    }

    [Theory]
    [InlineData(1, "127.0.0.1")]
    [InlineData(3, "127.0.0.2")]
    [InlineData(5, "127.0.0.3")]
    public void A_battle_server_entry_points_the_direct_battle_server_there_and_hides_the_panel(int entry, string host)
    {
        var panel = Open();
        // Taken before the press, because the entry must leave the login address as it was.
        string login = Config.httpURL;
        Press(panel, entry);
        // For entry 1 the host equals the value Config holds when no battle entry was pressed, so
        // there the flag is the telling part.
        Assert.Equal((host, 8222, true), (Config.tcpURL, Config.iPort, Config.bLocalURL));
        Assert.Equal(login, Config.httpURL);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(2, "http://127.0.0.2:3080/h")]
    [InlineData(4, "http://127.0.0.3:3080/h")]
    public void A_login_server_entry_changes_only_the_login_address(int entry, string address)
    {
        var panel = Open();
        string root = Config.httpURLroot;
        Press(panel, entry);
        // The root address, the battle host and the local flag keep their earlier values; only
        // httpURL moves.
        Assert.Equal((address, root, "127.0.0.1", false), (Config.httpURL, Config.httpURLroot, Config.tcpURL, Config.bLocalURL));
    }

    [Fact]
    public void The_exit_button_hides_the_panel_and_LocalBattleServer_runs_the_second_entry_at_once()
    {
        // Both keys have to be set before Open, because the second entry runs while the panel
        // opens, without a press.
        Config.config.Set("Loaded", true);
        Config.config.Set("LocalBattleServer", true);
        var panel = Open();
        Assert.Equal("http://127.0.0.2:3080/h", Config.httpURL);
        // Running a login entry leaves the panel visible, so hiding it below is the work of the
        // exit button alone.
        Assert.True(panel.SceneObject.ActiveSelf);
        panel.Transform.Find("Bg/btExit")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(panel.SceneObject.ActiveSelf);
    }
}
