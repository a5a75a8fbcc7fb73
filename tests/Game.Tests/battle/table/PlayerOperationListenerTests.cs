/*
 * Checks that a player who stays idle too long is stopped, told once and sent to the lobby on
 * confirming. The constructor replaces the static front and scene switch with recorders, so it
 * must run before a listener is created. Time moves only through steps of the headless host, which
 * makes long idle periods instant.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.table;

public sealed class PlayerOperationListenerTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly RecordingBattleFront m_Front = new();
    private readonly List<string> m_Switched = new();
    private readonly CapturedConsole m_Log = new(logLines: true);

    public PlayerOperationListenerTests()
    {
        BattleFront.Current = m_Front;
        PlayerOperationListener.SwitchScene = m_Switched.Add;
    }

    public void Dispose()
    {
        m_Log.Dispose();
        m_Runtime.Dispose();
    }

    private PlayerOperationListener Listen()
    {
        // The short step lets the component start up before a test begins to count idle time.
        var listener = new SceneObject("Idle").AddComponent<PlayerOperationListener>();
        m_Runtime.Host.Step(0.1);
        return listener;
    }

    [Fact]
    public void A_player_idle_for_longer_than_the_kick_time_is_told_once_and_the_button_goes_to_the_lobby()
    {
        GameData.NoOPSTime = 300;
        var listener = Listen();

        // The limit is 300 s. Operation at 150 s restarts the count, so 299 s more is still
        // allowed although 449 s have passed in total; another 2 s makes 301 and kicks. The
        // further 400 s must not bring a second message.
        m_Runtime.Host.Step(150);
        listener.Operation();
        m_Runtime.Host.Step(299);
        Assert.True(listener.isPlaying);

        m_Runtime.Host.Step(2);
        m_Runtime.Host.Step(400);
        Assert.False(listener.isPlaying);
        Assert.Equal(["ShowMessage"], m_Front.Calls);
        Assert.Equal((PlayerOperationListener.IDLE_TEXT, "确定"), (m_Front.Message!.Value.Text, m_Front.Message.Value.Button));
        Assert.Single(m_Log.LogLines, l => l.StartsWith("[Error]", StringComparison.Ordinal) && l.Contains(PlayerOperationListener.KICK_LOG, StringComparison.Ordinal));

        m_Front.Message.Value.OnConfirm();
        Assert.Equal(["Lobby"], m_Switched);
    }

    /// <summary>
    /// Zero and negative limits both switch the kick off, even after 100,000 idle seconds.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void No_idle_kick_time_means_no_kick(int seconds)
    {
        GameData.NoOPSTime = seconds;
        var listener = Listen();
        m_Runtime.Host.Step(100_000);
        m_Runtime.Host.Step(1);
        Assert.True(listener.isPlaying);
        Assert.Empty(m_Front.Calls);
    }

    [Fact]
    public void The_idle_kick_closes_the_battle_socket_at_both_ends()
    {
        using var kit = new NetTestKit();
        kit.ConnectBattle();
        GameData.NoOPSTime = 5;
        Listen();

        m_Runtime.Host.Step(6);

        // Closing takes real socket traffic, so both ends are pumped until the client reports no
        // connection and the server holds no open socket.
        kit.PumpUntil(() => !NetConnectorManager.IsConnected(BattleInitializer.ROUTE) && kit.Server.OpenSockets == 0, "the closed battle socket", 30000);
        Assert.Equal(["ShowMessage"], m_Front.Calls);
    }
}
