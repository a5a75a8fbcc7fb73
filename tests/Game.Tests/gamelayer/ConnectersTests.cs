/*
 * Covers the wiring that Connecters.Init sets up between message ids, routes and server addresses,
 * and the way back to login when a socket gives up. The fixture installs the panel bed and a kit
 * with a live local server, and the last two tests rely on the routes standing once it is built.
 * The address test instead drops those routes and runs Init again on its own server file and
 * upgrade mode. Upgrade mode, open panels and shown messages are static, so Dispose resets them.
 */
using Newtonsoft.Json.Linq;
using QKFishing;
using QKg;

namespace Game.Tests.gamelayer;

public sealed class ConnectersTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly NetTestKit m_Kit = new();

    public ConnectersTests() => PanelBed.Install();

    public void Dispose()
    {
        m_Kit.Dispose();
        m_Runtime.Dispose();
        // These three clear static state that would otherwise leak into the next test, such as a
        // panel left open by the give-up test.
        SystemSwitch.ResetForTests();
        UIMgr.Clear();
        UIMessage.ClearShown();
    }

    /// <summary>
    /// Program and Test share hosts 1 and 2, while Online takes 3 and 4 and Middle 5 and 6.
    /// </summary>
    [Theory]
    [InlineData(UpgradeMode.Program, 1, 2)]
    [InlineData(UpgradeMode.Test, 1, 2)]
    [InlineData(UpgradeMode.Online, 3, 4)]
    [InlineData(UpgradeMode.Middle, 5, 6)]
    public void PlatformAddressesComeFromTheServerFileByUpgradeMode(UpgradeMode mode, int first, int second)
    {
        SystemConfig.ResetForTests(Path.Combine(Path.GetTempPath(), "qkg-tests-" + Environment.ProcessId, "connecters"));
        FileUtils.SaveFile(SystemConfig.ServerFile, string.Concat(Enumerable.Range(1, 6).Select(i => "Server" + i + "IP:10.0.0." + i + "\n")) + "ServerPort1:81\nServerPort2:82\n");
        SystemSwitch.SwitchUpgradeMode(mode);
        // Drops the fixture's routes so that Init connects anew. File and mode are already set,
        // since Init picks the addresses from them.
        NetConnectorManager.Exit();

        new Connecters().Init();

        string urlInt = "http://10.0.0." + first + ":81/h";
        string urlStr = "http://10.0.0." + second + ":82/";
        Assert.Single(m_Kit.Lines("NetHttp Connect: UrlInt( " + urlInt + " ), UrlStr( " + urlStr + " )"));
        Assert.Equal((urlInt, urlStr), (Config._httpURL, Config._httpURLroot));
        // A message id alone selects the route: 31500 resolves to the "Lobby" web socket.
        Assert.True(NetConnectorManager.FindConnectType(31500, out NetConnectType type, out string key));
        Assert.Equal((NetConnectType.WebSocket, "Lobby"), (type, key));
    }

    [Fact]
    public void InitSendsPlatformRequestsToTheServerFileAddress()
    {
        NetConnectorManager.Send("兑换列表", 8109, new NetSendData("userID", 7));

        m_Kit.PumpUntil(() => m_Kit.Server.Requests.Any(r => r.PathAndQuery == "/h8109"), "request by id");
        // The id is used twice: appended to the login address, giving "/h8109", and added to the
        // body as "ID".
        var request = m_Kit.Server.Requests.Single(r => r.PathAndQuery == "/h8109");
        Assert.Equal(new JObject { ["userID"] = 7, ["ID"] = 8109 }, JObject.Parse(request.Body), JToken.EqualityComparer);
    }

    [Fact]
    public void GivingUpOnAnySocketRouteReturnsToLoginWithTheNetworkMessage()
    {
        SceneManager.kInstance.scene = new Scene { sceneName = "Battle" };
        m_Kit.Server.Faults.RefuseConnections = true;
        NetConnectorManager.AddConnectErrorEvent("Lobby", _ => true);

        NetConnectorManager.Connect("Lobby", new object?[] { m_Kit.SocketAddress });
        // The first refused attempt only starts the reconnecting, so the message panel must still
        // be closed here.
        m_Kit.PumpUntil(() => m_Kit.Lines("already reconnecting...").Length == 1, "first attempt's error");
        Assert.False(UIMgr.IsOpen("UIMessage"));
        // Thirty-five stepped seconds outlast the retries. Only then does the scene change from
        // Battle to Login and the message open.
        m_Kit.Step(35.0);

        Assert.Single(m_Kit.Lines("-----Battle Not Reachable Network!-----"));
        Assert.Equal("Login", SceneManager.kInstance.scene!.sceneName);
        Assert.True(UIMgr.IsOpen("UIMessage"));
        var panel = UIMgr.LoadPersistent<UIMessage>("UIMessage")!;
        Assert.Equal("网络异常! 请检查网络设置!", panel.Find<Platform.UI.Text>("Text")!.Value);
        Assert.Equal("网络异常! 请检查网络设置!", UIMessage.Shown[^1]);
    }
}
