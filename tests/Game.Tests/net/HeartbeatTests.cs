using QKg;

namespace Game.Tests.net;

public sealed class HeartbeatTests : IDisposable
{
    private readonly NetTestKit m_Kit = new();
    private readonly Heartbeat m_Heartbeat = new() { time = 30f };

    public HeartbeatTests()
    {
        NetDataReceiveManager.AddReceiver(new RecordingReceiver { Consumes = { 18506 } });
        m_Kit.ConnectHttp();
        GameData.playerKey = 12345;
        m_Heartbeat.Awake();
    }

    public void Dispose()
    {
        m_Heartbeat.OnDestroy();
        GameData.login = false;
        GameData.playerKey = 0;
        m_Kit.Dispose();
    }

    private int Sent => m_Kit.Server.Requests.Count(r => r.PathAndQuery == "/h8506");

    [Fact]
    public void SendsEveryIntervalBetweenLoginAndLogout()
    {
        GameData.login = true;
        m_Kit.Step(29.5);
        Assert.Equal(0, Sent);
        m_Kit.Step(0.5);
        m_Kit.PumpUntil(() => Sent == 1, "first heartbeat");
        m_Kit.Step(30.0);
        m_Kit.PumpUntil(() => Sent == 2, "second heartbeat");
        Assert.Equal("{\"userID\":12345,\"ID\":8506}", m_Kit.Server.Requests.First(r => r.PathAndQuery == "/h8506").Body);

        GameData.login = false;
        m_Kit.Step(90.0);
        m_Kit.Frame();
        Assert.Equal(2, Sent);
    }

    [Fact]
    public void ADestroyedHeartbeatNeitherSendsNorListens()
    {
        GameData.login = true;
        m_Heartbeat.OnDestroy();
        m_Kit.Step(31.0);
        GameData.login = true;
        m_Kit.Step(31.0);
        m_Kit.Frame();
        Assert.Equal(0, Sent);
    }
}
