/*
 * Checks when the Heartbeat component posts request 8506, using a headless runtime that steps game
 * time and the NetTestKit server that records requests. The constructor puts one component with a
 * 30-second interval on a scene object. Tests then switch the static GameData.login, advance time
 * through Run, and compare the number of recorded heartbeats. GameData is static, so Dispose has
 * to put login and playerKey back for whichever test runs next.
 */
using System.Reflection;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.net;

public sealed class HeartbeatTests : IDisposable
{
    private readonly NetTestKit m_Kit = new();
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly SceneObject m_Object = new("Heartbeat");
    private readonly Heartbeat m_Heartbeat;

    public HeartbeatTests()
    {
        // Quarter-second frames add up to the interval exactly on the game clock.
        m_Runtime.Host.FrameTime = 0.25;
        // Consuming 18506, the id that answers request 8506, keeps heartbeat replies from being
        // treated as unknown messages.
        NetDataReceiveManager.AddReceiver(new RecordingReceiver { Consumes = { 18506 } });
        m_Kit.ConnectHttp();
        GameData.playerKey = 12345;
        m_Heartbeat = m_Object.AddComponent<Heartbeat>();
        m_Heartbeat.time = 30f;
    }

    /// <summary>
    /// The object is destroyed and the runtime stepped while the runtime still exists, so the
    /// heartbeat has dropped its login handlers before login is set to false here.
    /// </summary>
    public void Dispose()
    {
        SceneObject.Destroy(m_Object);
        m_Runtime.Step();
        GameData.login = false;
        GameData.playerKey = 0;
        m_Runtime.Dispose();
        m_Kit.Dispose();
    }

    private int Sent => m_Kit.Server.Requests.Count(r => r.PathAndQuery == "/h8506");

    /// <summary>
    /// Steps game time first and then gives the kit a frame. A request may still be on its way when
    /// this returns, so tests that expect one wait with PumpUntil.
    /// </summary>
    private void Run(double seconds)
    {
        m_Runtime.Host.RunFor(seconds);
        m_Kit.Frame();
    }

    /// <summary>Handlers of the account's login events that belong to this heartbeat.</summary>
    private int Subscriptions()
    {
        int count = 0;
        foreach (var name in new[] { nameof(GameData.OnLoginEvent), nameof(GameData.OnLoginOutEvent) })
        {
            // A field-like event keeps its delegate in a private static field of the same name,
            // which is why reflection finds it. The field is null while nobody listens, and that
            // counts as 0.
            var handlers = (Delegate?)typeof(GameData).GetField(name, BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null);
            count += handlers?.GetInvocationList().Count(d => ReferenceEquals(d.Target, m_Heartbeat)) ?? 0;
        }
        return count;
    }

    /// <summary>
    /// 29.5 s is 118 frames and sends nothing; two more frames reach 30 s and the first send. After
    /// logout, 90 s would have held three more intervals, yet the count stays at 2.
    /// </summary>
    [Fact]
    public void SendsEveryIntervalOfGameTimeBetweenLoginAndLogout()
    {
        Assert.Equal(2, Subscriptions());
        GameData.login = true;
        Run(29.5);
        Assert.Equal(0, Sent);
        Run(0.5);
        m_Kit.PumpUntil(() => Sent == 1, "first heartbeat");
        Run(30.0);
        m_Kit.PumpUntil(() => Sent == 2, "second heartbeat");
        Assert.Equal("{\"userID\":12345,\"ID\":8506}", m_Kit.Server.Requests.First(r => r.PathAndQuery == "/h8506").Body);

        GameData.login = false;
        Assert.False(m_Heartbeat.IsInvoking());
        Run(90.0);
        Assert.Equal(2, Sent);
    }

    /// <summary>
    /// The second login comes at 20 s. At 49.75 s nothing has been sent, although the first login's
    /// interval would have ended at 30 s; the send comes at 20 + 30 = 50 s.
    /// </summary>
    [Fact]
    public void ALoginAgainRestartsTheIntervalFromNow()
    {
        GameData.login = true;
        Run(20.0);
        GameData.login = true;
        Run(29.75);
        Assert.Equal(0, Sent);
        Run(0.25);
        m_Kit.PumpUntil(() => Sent == 1, "heartbeat 30 s after the second login");
    }

    /// <summary>
    /// At half speed 59.75 s of running time is 29.875 game seconds, just short of the interval,
    /// and the last frame brings it to 30.
    /// </summary>
    [Fact]
    public void GameTimeDrivesTheInterval()
    {
        Time.TimeScale = 0.5f;
        GameData.login = true;
        Run(59.75);
        Assert.Equal(0, Sent);
        Run(0.25);
        m_Kit.PumpUntil(() => Sent == 1, "heartbeat after 30 game seconds");
    }

    /// <summary>
    /// NaN has its own row because it compares false with everything: a check for "time &lt;= 0"
    /// would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void AnIntervalThatIsNotPositiveIsRefusedOnLogin(float interval)
    {
        m_Heartbeat.time = interval;

        GameData.login = true;
        Run(60.0);

        Assert.Single(m_Kit.Lines("Heartbeat interval must be greater than 0"));
        Assert.False(m_Heartbeat.IsInvoking());
        Assert.Equal(0, Sent);
    }

    [Fact]
    public void ADestroyedHeartbeatNeitherSendsNorListens()
    {
        GameData.login = true;
        SceneObject.Destroy(m_Object);
        m_Runtime.Step();

        Assert.True(m_Heartbeat.IsDestroyed);
        Assert.Equal(0, Subscriptions());
        Run(31.0);
        GameData.login = true;
        Run(31.0);
        Assert.Equal(0, Sent);
    }

    [Fact]
    public void ASceneFileSetsTheInterval()
    {
        ComponentRegistry.Register<Heartbeat>("Heartbeat");
        m_Runtime.AddScene("Empty");
        File.WriteAllText(Path.Combine(SceneManager.ScenesFolder, "Login.json"),
            """{ "objects": [ { "name": "Beat", "components": [ { "type": "Heartbeat", "fields": { "time": 12.5 } } ] } ] }""");

        Assert.True(SceneManager.LoadScene("Login"));
        m_Runtime.Step();

        // The fixture's own heartbeat is found as well, so the predicate leaves it out.
        var loaded = Assert.Single(SceneObject.FindComponentsOfType<Heartbeat>(), h => h != m_Heartbeat);
        Assert.Equal(12.5f, loaded.time);
        SceneObject.Destroy(loaded.SceneObject);
        m_Runtime.Step();
    }
}
