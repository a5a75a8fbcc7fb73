/*
 * Drives the real scenes from boot to login, lobby and room entry, with a server running in the
 * same process. The constructor must register the component names, copy the content and write the
 * server file before a test loads the Boot scene. A test then clicks buttons found by object name
 * and lets RunUntil step frames until the effect shows in the scene, the log or the server's
 * recorded requests. Both the host and the server are made anew for each test.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.content;

/// <summary>
/// The shipped scene scripts on a full boot against a loopback server: the login button logs in, the lobby shows the
/// server's account, a room asks for its field.
/// </summary>
public sealed class LoginLobbyScriptFlowTests : IDisposable
{
    private readonly BootTestHost m_Host = new();
    /// <summary>
    /// The start balance is what the lobby must display, and it lies below the 500,000 that the
    /// third room asks, which the refusal test depends on.
    /// </summary>
    private readonly LocalServer.LocalServerHost m_Server = new() { Lobby = new LocalServer.Lobby.LobbyServer(startCoins: 123_456) };

    public LoginLobbyScriptFlowTests()
    {
        Platform.Presentation.PresentationComponents.Register();
        // The login and lobby scenes place the sea behind their panels.
        ScenePresentationComponents.Register();
        // Only these folders are copied into the host's content; the two scene files are written
        // one by one below.
        foreach (var folder in new[] { "Env", "Sounds", "Audio" }) m_Host.CopyContentFolder(folder);
        // Scene files name their components as text, so each name has to be registered before a
        // scene that uses it is loaded.
        ComponentRegistry.Register<LoadingProgress>("LoadingProgress");
        ComponentRegistry.Register<LoginInitializer>("LoginInitializer");
        ComponentRegistry.Register<LobbyInitializer>("LobbyInitializer");
        foreach (string scene in new[] { "Login", "Lobby" })
            m_Host.WriteScene(scene, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Scenes", scene + ".json")));
        m_Server.Start(0);
        // The port is read after Start, since port 0 leaves the choice to the system. The file
        // gets six address lines and two port lines, and both ports point at the one server.
        var lines = Enumerable.Range(1, 6).Select(i => "Server" + i + "IP:127.0.0.1").Append("ServerPort1:" + m_Server.Port).Append("ServerPort2:" + m_Server.Port);
        FileUtils.SaveFile(SystemConfig.ServerFile, string.Join("\n", lines) + "\n");
    }

    public void Dispose()
    {
        m_Host.Dispose();
        m_Server.Dispose();
    }

    /// <summary>
    /// Loads a minimal Boot scene and returns once the login button exists, so callers can click at
    /// once.
    /// </summary>
    private void Boot()
    {
        m_Host.WriteScene("Boot", """
            { "objects": [
              { "name": "Boot", "components": [ { "type": "Initializer", "fields": { "m_NoInitGame": false } } ] },
              { "name": "LoadingAssistant" },
              { "name": "UIDownLoad", "components": [ { "type": "UIDownLoad" }, { "type": "LoadingProgress" } ] }
            ] }
            """);
        Assert.True(SceneManager.LoadScene("Boot"));
        // The scene's name alone is not enough to wait for: the button must be there too, or Find
        // would throw.
        RunUntil(() => SceneManager.ActiveScene.Name == "Login" && SceneObject.FindComponentsOfType<Button>().Any(b => b.SceneObject.Name == "btLogin"), "the login panel");
    }

    // Frames until the condition holds; the sockets run in real time, so the budget is real time too.
    private void RunUntil(Func<bool> done, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            // After 30 seconds the test fails with the active scene and the first line of each
            // Lua, error or exception entry, which tells where the flow stopped.
            if (watch.ElapsedMilliseconds > 30_000) Assert.Fail("waited in vain for " + what + " in " + SceneManager.ActiveScene.Name + ": " + string.Join(" | ", m_Host.Lines.Where(l => l.Contains("Lua", StringComparison.Ordinal) || l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Except]", StringComparison.Ordinal)).Select(l => l.Split((char)10)[0])));
            m_Host.Host.Step();
            // The short sleep gives the socket threads time to run between frames.
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// First throws when no such object exists, so wait with RunUntil before asking for something
    /// that appears later.
    /// </summary>
    private static T Find<T>(string objectName) where T : Component =>
        SceneObject.FindComponentsOfType<T>().First(c => c.SceneObject.Name == objectName);

    /// <summary>
    /// Several panels use the same object names, such as "Text" in each room button, so the search
    /// is limited to what lies under the given root.
    /// </summary>
    private static string TextUnder(SceneObject root, string name) =>
        SceneObject.FindComponentsOfType<Text>().First(t => t.SceneObject.Name == name && IsUnder(t.SceneObject.Transform, root.Transform)).Value;

    /// <summary>
    /// Walks up the parents until it meets the root; the root counts as under itself.
    /// </summary>
    private static bool IsUnder(Transform? t, Transform root)
    {
        for (; t != null; t = t.Parent) if (t == root) return true;
        return false;
    }

    [Fact]
    public void Clicking_login_reaches_the_lobby_which_shows_the_servers_account_and_a_room_asks_for_its_field()
    {
        m_Host.WriteScene("Boot", """
            { "objects": [
              { "name": "Boot", "components": [ { "type": "Initializer", "fields": { "m_NoInitGame": false } } ] },
              { "name": "LoadingAssistant" },
              { "name": "UIDownLoad", "components": [ { "type": "UIDownLoad" }, { "type": "LoadingProgress" } ] }
            ] }
            """);
        Assert.True(SceneManager.LoadScene("Boot"));
        RunUntil(() => SceneManager.ActiveScene.Name == "Login" && SceneObject.FindComponentsOfType<Button>().Any(b => b.SceneObject.Name == "btLogin"), "the login panel");
        // Booting alone must not contact the server; the first request has to come from the click.
        Assert.Empty(m_Server.Requests);

        Find<Button>("btLogin").OnClick.Invoke();
        RunUntil(() => SceneManager.ActiveScene.Name == "Lobby" && m_Host.Logged("[Lua]Lobby shows"), "the lobby");

        // The room button's parent is the lobby panel, which serves as the root for the text
        // lookups.
        var lobby = Find<Button>("btRoom1").SceneObject.Transform.Parent!.SceneObject;
        Assert.Equal("dev", TextUnder(lobby, "Name"));
        Assert.Equal("金币 123456", TextUnder(lobby, "Coins"));
        Assert.Equal("海底之城", TextUnder(Find<Button>("btRoom2").SceneObject, "Text"));

        Find<Button>("btRoom2").OnClick.Invoke();
        RunUntil(() => m_Server.Requests.Any(r => r.PathAndQuery == "/h8089"), "the room request");
        // Single also checks that one click sent exactly one room request.
        var enter = Newtonsoft.Json.Linq.JObject.Parse(m_Server.Requests.Single(r => r.PathAndQuery == "/h8089").Body);
        Assert.Equal((10001, 1002), ((int)enter["userID"]!, (int)enter["fieldID"]!));
        Assert.Equal(1002, QKFishing.Player.me!.iFieldID);
    }

    [Fact]
    public void The_lobby_opens_the_shop_and_the_prize_wheel_and_its_panels_send_under_the_accounts_key()
    {
        m_Host.WriteScene("Boot", """
            { "objects": [
              { "name": "Boot", "components": [ { "type": "Initializer", "fields": { "m_NoInitGame": false } } ] },
              { "name": "LoadingAssistant" },
              { "name": "UIDownLoad", "components": [ { "type": "UIDownLoad" }, { "type": "LoadingProgress" } ] }
            ] }
            """);
        Assert.True(SceneManager.LoadScene("Boot"));
        RunUntil(() => SceneManager.ActiveScene.Name == "Login" && SceneObject.FindComponentsOfType<Button>().Any(b => b.SceneObject.Name == "btLogin"), "the login panel");
        Find<Button>("btLogin").OnClick.Invoke();
        RunUntil(() => SceneManager.ActiveScene.Name == "Lobby" && m_Host.Logged("[Lua]Lobby shows"), "the lobby");
        // The same key must appear as userID in the wheel's request further down.
        Assert.Equal(10001, GameData.playerKey);

        Find<Button>("btShop").OnClick.Invoke();
        // The pattern is false while the shop is missing and while its goods array is null or
        // empty, so the wait covers both opening and filling.
        RunUntil(() => YJ.BehaviourMgr.Get<QKFishing.UIShop>() is { groupArray.Length: > 0 }, "the shop's goods");
        var shop = YJ.BehaviourMgr.Get<QKFishing.UIShop>()!;
        Assert.Equal("6万金币", shop.groupArray[0].C("Name")!.Component<Text>()!.Value);
        shop.C("Panel")!.C("CloseBtn")!.Component<Button>()!.OnClick.Invoke();

        Find<Button>("btTreasure").OnClick.Invoke();
        RunUntil(() => YJ.BehaviourMgr.Get<QKFishing.UITreasure>()?.corona != null, "the prize wheel");
        var wheel = YJ.BehaviourMgr.Get<QKFishing.UITreasure>()!.corona!;
        // The fifth cell's button has to arrive at the server as num 5.
        wheel.C("Buy")!.C("BtnGroup")!.C("Cell5")!.C("Button")!.Component<Button>()!.OnClick.Invoke();
        RunUntil(() => m_Host.Logged("Net( 获取奖励 = 18008 )"), "the wheel's draw");
        var draw = Newtonsoft.Json.Linq.JObject.Parse(m_Server.Requests.Single(r => r.PathAndQuery == "/h8008").Body);
        Assert.Equal((10001, 5), ((int)draw["userID"]!, (int)draw["num"]!));
        string reply = m_Host.Lines.First(l => l.Contains("Net( 获取奖励 = 18008 )", StringComparison.Ordinal));
        // Cuts the JSON out of the log entry, from the first brace to the line's end. The server
        // counts prizes from 1 and the wheel's items from 0, so a drawn 1 becomes index 0.
        var drawn = Newtonsoft.Json.Linq.JObject.Parse(reply[reply.IndexOf('{', StringComparison.Ordinal)..].Split((char)10)[0])["list"]!
            .Select(p => (int)p - 1).ToList();
        // RunUntil returns without another frame once the reply is logged, so the wheel is still
        // turning here.
        Assert.Equal(QKFishing.UICoronaControl.CoronaState.Play, wheel.stateCorona);
        RunUntil(() => wheel.stateCorona == QKFishing.UICoronaControl.CoronaState.Stop, "the wheel to stop");
        // When several prizes are drawn, the wheel comes to rest on the last one.
        Assert.Equal(drawn[^1], wheel.nowIndex);
        // The selection marker is compared by parent, which shows that it was moved to the winning
        // item's place.
        Assert.Same(wheel.items[drawn[^1]].parent, wheel.selectObj!.Transform.Parent);

        // The fish list, with a row for each fish of the shipped table.
        Find<Button>("btFishInfo").OnClick.Invoke();
        var fishList = QKg.UIMgr.Find("UIFishInfo");
        Assert.True(fishList is { ActiveSelf: true });
        Assert.True(fishList!.Transform.FindDeep("Content")!.ChildCount > 1);
    }

    [Fact]
    public void A_login_the_server_never_answers_is_told_and_the_button_sends_again()
    {
        Boot();
        var login = Find<Button>("btLogin").SceneObject.Transform.Parent!.SceneObject;
        // The server goes away only after the boot, so the login panel is up and the click finds
        // nobody listening.
        m_Server.Dispose();

        Find<Button>("btLogin").OnClick.Invoke();
        RunUntil(() => TextUnder(login, "Tip").Length > 0, "the failure text");
        Assert.StartsWith("登录失败", TextUnder(login, "Tip"));
        Assert.Equal("Login", SceneManager.ActiveScene.Name);

        Find<Button>("btLogin").OnClick.Invoke();
        // No frame runs between the click and this check, so the click itself must clear the old
        // failure text.
        Assert.Equal("", TextUnder(login, "Tip"));
        // Two log lines prove that the second click started a new login and was not swallowed by
        // the failed one.
        Assert.Equal(2, m_Host.Lines.Count(l => l.Contains("[Lua]Login as dev", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_room_whose_entry_coins_the_account_lacks_is_refused_by_the_server_and_the_lobby_says_why()
    {
        Boot();
        Find<Button>("btLogin").OnClick.Invoke();
        RunUntil(() => SceneManager.ActiveScene.Name == "Lobby" && m_Host.Logged("[Lua]Lobby shows"), "the lobby");
        var lobby = Find<Button>("btRoom1").SceneObject.Transform.Parent!.SceneObject;
        Assert.Equal("1000-10000倍  500000金币入场", TextUnder(Find<Button>("btRoom3").SceneObject, "Info"));

        Find<Button>("btRoom3").OnClick.Invoke();
        // The notice is empty until the server's answer arrives, so any text ends the wait.
        RunUntil(() => TextUnder(lobby, "Notice").Length > 0, "the refusal");

        Assert.Equal("冰雪王国需要500,000金币才能进入", TextUnder(lobby, "Notice"));
        Assert.Equal("Lobby", SceneManager.ActiveScene.Name);
        // The refusal leaves the rooms open: another room is asked for at once.
        Find<Button>("btRoom2").OnClick.Invoke();
        // The refused request went to the same path, so the second room brings the count to 2.
        RunUntil(() => m_Server.Requests.Count(r => r.PathAndQuery == "/h8089") == 2, "the second room request");
    }
}
