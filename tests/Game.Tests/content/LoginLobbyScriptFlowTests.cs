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
    private readonly LocalServer.LocalServerHost m_Server = new() { Lobby = new LocalServer.Lobby.LobbyServer(startCoins: 123_456) };

    public LoginLobbyScriptFlowTests()
    {
        Platform.Presentation.PresentationComponents.Register();
        ComponentRegistry.Register<LoadingProgress>("LoadingProgress");
        ComponentRegistry.Register<LoginInitializer>("LoginInitializer");
        ComponentRegistry.Register<LobbyInitializer>("LobbyInitializer");
        foreach (string scene in new[] { "Login", "Lobby" })
            m_Host.WriteScene(scene, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Scenes", scene + ".json")));
        m_Server.Start(0);
        var lines = Enumerable.Range(1, 6).Select(i => "Server" + i + "IP:127.0.0.1").Append("ServerPort1:" + m_Server.Port).Append("ServerPort2:" + m_Server.Port);
        FileUtils.SaveFile(SystemConfig.ServerFile, string.Join("\n", lines) + "\n");
    }

    public void Dispose()
    {
        m_Host.Dispose();
        m_Server.Dispose();
    }

    // Frames until the condition holds; the sockets run in real time, so the budget is real time too.
    private void RunUntil(Func<bool> done, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.ElapsedMilliseconds > 10_000) Assert.Fail("waited in vain for " + what + " in " + SceneManager.ActiveScene.Name + ": " + string.Join(" | ", m_Host.Lines.Where(l => l.Contains("Lua", StringComparison.Ordinal) || l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Except]", StringComparison.Ordinal)).Select(l => l.Split((char)10)[0])));
            m_Host.Host.Step();
            Thread.Sleep(1);
        }
    }

    private static T Find<T>(string objectName) where T : Component =>
        SceneObject.FindComponentsOfType<T>().First(c => c.SceneObject.Name == objectName);

    private static string TextUnder(SceneObject root, string name) =>
        SceneObject.FindComponentsOfType<Text>().First(t => t.SceneObject.Name == name && IsUnder(t.SceneObject.Transform, root.Transform)).Value;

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
        Assert.Empty(m_Server.Requests);

        Find<Button>("btLogin").OnClick.Invoke();
        RunUntil(() => SceneManager.ActiveScene.Name == "Lobby" && m_Host.Logged("[Lua]Lobby shows"), "the lobby");

        var lobby = Find<Button>("btRoom1").SceneObject.Transform.Parent!.SceneObject;
        Assert.Equal("dev", TextUnder(lobby, "Name"));
        Assert.Equal("金币 123456", TextUnder(lobby, "Coins"));
        Assert.Equal("海底之城", TextUnder(Find<Button>("btRoom2").SceneObject, "Text"));

        Find<Button>("btRoom2").OnClick.Invoke();
        RunUntil(() => m_Server.Requests.Any(r => r.PathAndQuery == "/h8089"), "the room request");
        var enter = Newtonsoft.Json.Linq.JObject.Parse(m_Server.Requests.Single(r => r.PathAndQuery == "/h8089").Body);
        Assert.Equal((10001, 1002), ((int)enter["userID"]!, (int)enter["fieldID"]!));
        Assert.Equal(1002, QKFishing.Player.me!.iFieldID);
    }
}
