/*
 * Exercises the functions that ScriptBridge offers to Lua: sending JSON, registering routes,
 * connection callbacks, coin effects, the shop prompt and the message layer. Recording connectors
 * stand in for HTTP and the web socket, so a send is checked by looking at what they captured.
 * Much of the state involved is static (connectors, CoinEffect, the panels of UIMgr), which is why
 * it is cleared both before and after each test. Scripts run in a ScriptHost, whose captured log
 * shows refusals and warnings.
 */
using Game.Tests.net;
using QKg;

namespace Game.Tests.script;

public sealed class ScriptBridgeTests : IDisposable
{
    private readonly ScriptHost m_Host = new();
    private readonly RecordingConnector m_Http = new();
    private readonly RecordingConnector m_Socket = new();

    public ScriptBridgeTests()
    {
        // Exit comes first to drop connectors left in the static manager; the recording ones are
        // then in place when Init runs.
        NetConnectorManager.Exit();
        NetConnectorManager.SetConnector(NetConnectType.Http, m_Http);
        NetConnectorManager.SetConnector(NetConnectType.WebSocket, m_Socket);
        new QKFishing.Connecters().Init();
        HitAnimData.CoinEffect.Clear();
        UIMgr.Clear();
    }

    public void Dispose()
    {
        NetConnectorManager.Exit();
        HitAnimData.CoinEffect.Clear();
        UIMgr.Clear();
        m_Host.Dispose();
    }

    [Fact]
    public void Send_json_sends_nothing_for_an_empty_text_and_an_unchanged_text_on_the_route_of_its_id()
    {
        m_Host.Do("QKg.ScriptBridge.SendJson('x', 11700, '') QKg.ScriptBridge.SendJson('x', 11700, nil)");
        // Neither the empty text nor nil may produce a send.
        Assert.Empty(m_Socket.Sends);

        m_Host.Do("QKg.ScriptBridge.SendJson('x', 11700, '{\"a\":1}')");
        var sent = Assert.Single(m_Socket.Sends);
        // The text must arrive character for character, followed by its ID. ID 11700 is routed to
        // the web socket, so the HTTP connector stays empty.
        Assert.Equal(new object?[] { "{\"a\":1}", 11700 }, sent);
        Assert.Empty(m_Http.Sends);
    }

    /// <summary>
    /// A scheme, a leading double slash or a backslash is refused, while a colon inside the query,
    /// as in time=12:30, is accepted. The backslash case is unescaped twice: the C# literal yields
    /// two backslashes, and the Lua literal turns those into one.
    /// </summary>
    [Theory]
    [InlineData("http://elsewhere.example/steal", false)]
    [InlineData("//elsewhere.example/steal", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:x", false)]
    [InlineData("a\\\\b", false)]
    [InlineData("wx?wxcode=1&ID=18024", true)]
    [InlineData("login?time=12:30", true)]
    public void Http_send_json_takes_a_path_relative_to_the_server_only(string path, bool sent)
    {
        // The doubled braces are an escape in the interpolated string, so the script sends '{}' as
        // its body.
        m_Host.Do($"QKg.ScriptBridge.HttpSendJson('login', '{path}', '{{}}')");

        Assert.Equal(sent ? 1 : 0, m_Http.Sends.Count);
        // A refusal is logged with the message's name, 'login', and not with the path.
        Assert.Equal(sent ? 0 : 1, m_Host.Logged("[Error]", "HttpSendJson refused, not a relative path: login").Length);
    }

    [Fact]
    public void Coin_effect_adds_each_new_key_once_and_leaves_existing_entries()
    {
        var seven = new CoinFish(1, 1);
        HitAnimData.CoinEffect[7] = seven;

        // Of 5, 5 and 7 only the first 5 adds an entry: the second finds it there and 7 was filed
        // beforehand, which makes two. The empty array adds nothing.
        m_Host.Do("QKg.ScriptBridge.CoinEffect({ 5, 5, 7 }, 30, 2) QKg.ScriptBridge.CoinEffect({}, 1, 1)");

        Assert.Equal(2, HitAnimData.CoinEffect.Count);
        Assert.Equal((30, 2), (HitAnimData.CoinEffect[5].type, HitAnimData.CoinEffect[5].seat));
        Assert.Same(seven, HitAnimData.CoinEffect[7]);
        Assert.Contains("array of integers", m_Host.Fails("QKg.ScriptBridge.CoinEffect({ 'x' }, 1, 1)"));
    }

    [Fact]
    public void Routes_register_from_scripts_with_the_connect_type_number()
    {
        // The number 1 stands for WebSocket, as the lookup of 40500, an ID inside the registered
        // range, confirms.
        m_Host.Do("QKg.ScriptBridge.RegisterConnectorElement('Extra', 1, 40000, 41000)");
        Assert.True(NetConnectorManager.FindConnectType(40500, out var type, out var name));
        Assert.Equal((NetConnectType.WebSocket, "Extra"), (type, name));
        Assert.Equal(2L, m_Host.Eval("QKg.ScriptBridge.PlatformId()"));
    }

    [Fact]
    public void Connection_callbacks_from_scripts_are_added_and_removed_as_one_callback()
    {
        // Two adds and one remove must leave one call. If each crossing from Lua produced an
        // unrelated delegate, the remove would find nothing to take away and n would reach 2.
        m_Host.Do("""
            n = 0
            function onOpen() n = n + 1 end
            QKg.ScriptBridge.AddConnectedEvent('Battle', onOpen)
            QKg.ScriptBridge.AddConnectedEvent('Battle', onOpen)
            QKg.ScriptBridge.RemoveConnectedEvent('Battle', onOpen)
            """);
        m_Socket.TriggerConnectedEvent();
        Assert.Equal(1L, m_Host.Eval("n"));
    }

    [Fact]
    public void The_shop_prompt_calls_the_scripts_shop_hook_with_page_five_on_ok()
    {
        using var runtime = new HeadlessRuntime();
        PanelBed.Install();
        // The hook stores each page it is given, so the list shows both how often the shop opened
        // and with which page.
        m_Host.Do("pages = {} QKg.LuaListen.OnShopClick = function(page) pages[#pages + 1] = page end");

        m_Host.Do("QKg.ScriptBridge.HintBuyWeapon()");
        // Asked again while open: the OK action is replaced, so the shop opens once.
        m_Host.Do("QKg.ScriptBridge.HintBuyWeapon()");
        var panel = UIMgr.Find("UIPanelMessage")!.GetComponent<UIPanelMessage>()!;
        Assert.Equal((ScriptBridge.HINT_BUY_WEAPON, "前往", "取消"), (panel.text!.Value, panel.text_ok!.Value, panel.text_cancel!.Value));
        runtime.Step();
        // The click goes through the pointer and not straight to the handler, so the button must
        // really be reachable on screen. Pressing OK also closes the panel.
        UIPointer.Click(runtime.Host, panel.ok!.SceneObject);

        Assert.Equal(1L, m_Host.Eval("#pages"));
        Assert.Equal(5L, m_Host.Eval("pages[1]"));
        Assert.Null(UIMgr.Find("UIPanelMessage"));
    }

    [Fact]
    public void The_message_layer_files_the_fish_battle_and_common_receivers_and_its_exit_removes_the_first_two()
    {
        var dispatcher = new NetDataReceiveManager();
        // The dispatcher is not attached to a scene here, so Awake, Tick and OnDestroy are called
        // by hand. Queued messages wait for Tick.
        dispatcher.Awake();
        try
        {
            m_Host.Do("QKg.ScriptBridge.MessageManagerInitialize()");
            Assert.Empty(m_Host.Logged("[Error]", "allready existed"));

            // The fish receiver answers the key range first; the battle receiver answers the seat notices.
            NetDataReceiveManager.AddNetData("{\"ID\":1542,\"keyStart\":300,\"count\":50}");
            NetDataReceiveManager.AddNetData("{\"ID\":1504,\"seat\":2,\"playerKey\":0}");
            dispatcher.Tick();
            // MaxID is the start plus the count: 300 + 50 = 350.
            Assert.Equal((300, 350), (BulletIdentifyManager.StartID, BulletIdentifyManager.MaxID));
            Assert.Empty(m_Host.Logged("[Warning]", "NetUnknown( 1542 )"));

            m_Host.Do("QKg.ScriptBridge.MessageManagerExit()");
            NetDataReceiveManager.AddNetData("{\"ID\":1542,\"keyStart\":900,\"count\":50}");
            dispatcher.Tick();
            // With the fish receiver gone, keyStart 900 is not taken up: StartID stays at 300 and
            // the message is logged as unknown.
            Assert.Equal(300, BulletIdentifyManager.StartID);
            Assert.Single(m_Host.Logged("[Warning]", "NetUnknown( 1542 )"));

            m_Host.Do("QKg.ScriptBridge.MessageManagerInitialize()");
            // Exactly one complaint on the second initialize means that the exit removed the fish
            // and battle receivers and left CommonActionGroup filed.
            Assert.Single(m_Host.Logged("[Error]", "allready existed"));
            Assert.Single(m_Host.Logged("[Error]", "receiver( CommonActionGroup ) allready existed"));
            m_Host.Do("QKg.ScriptBridge.MessageManagerExit()");
        }
        finally
        {
            // In a finally block because the dispatcher and the bullet key range are static state
            // that a failed assertion would otherwise leave behind.
            dispatcher.OnDestroy();
            BulletIdentifyManager.ResetForTests();
        }
    }
}
