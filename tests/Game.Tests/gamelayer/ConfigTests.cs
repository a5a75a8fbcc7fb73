/*
 * Checks how Config turns the server file into the login and root addresses, and what a mode
 * change does to the Http route. The address tests write a small "key:value" file through
 * ServerFile, switch the mode, then compare Config's static URLs with the connect lines collected
 * by the kit. The file has to be written before the switch, because the switch is what reads it. A
 * last test covers the release flags behind IsMode.
 */
using QKFishing;
using QKg;

namespace Game.Tests.gamelayer;

public sealed class ConfigTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    /// <summary>
    /// No server is started: these tests judge the logged connect and failure lines, not replies.
    /// </summary>
    private readonly NetTestKit m_Kit = new(startServer: false);

    public void Dispose()
    {
        m_Kit.Dispose();
        m_Runtime.Dispose();
    }

    private static void ServerFile(string text)
    {
        // The process id keeps test processes running side by side out of one another's folder.
        // The reset goes first because the save path is taken from SystemConfig afterwards.
        SystemConfig.ResetForTests(Path.Combine(Path.GetTempPath(), "qkg-tests-" + Environment.ProcessId, "config"));
        FileUtils.SaveFile(SystemConfig.ServerFile, text);
    }

    /// <summary>
    /// Hosts pair up by mode: 1 and 2 for Intranet, 3 and 4 for Internet, 5 and 6 for Middle. The
    /// first of a pair takes port 81 and "/h", the second port 82 and "/".
    /// </summary>
    private const string SixHosts =
        "Server1IP:10.0.0.1\nServer2IP:10.0.0.2\nServer3IP:10.0.0.3\nServer4IP:10.0.0.4\nServer5IP:10.0.0.5\nServer6IP:10.0.0.6\nServerPort1:81\nServerPort2:82\n";

    [Theory]
    [InlineData(Config.LoginServerMode.Intranet, "http://10.0.0.1:81/h", "http://10.0.0.2:82/")]
    [InlineData(Config.LoginServerMode.Internet, "http://10.0.0.3:81/h", "http://10.0.0.4:82/")]
    [InlineData(Config.LoginServerMode.Middle, "http://10.0.0.5:81/h", "http://10.0.0.6:82/")]
    public void Each_mode_reads_its_two_hosts_and_the_same_two_ports(Config.LoginServerMode mode, string login, string root)
    {
        ServerFile(SixHosts);
        Config.ChangeLoginServerMode(mode);

        Assert.Equal((login, root), (Config.httpURL, Config.httpURLroot));
        Assert.Single(m_Kit.Lines("NetHttp Connect: UrlInt( " + login + " ), UrlStr( " + root + " )"));
    }

    [Fact]
    public void A_second_mode_reconnects_with_the_second_pair_and_a_mode_outside_the_three_reconnects_the_old_pair()
    {
        ServerFile(SixHosts);
        Config.ChangeLoginServerMode(Config.LoginServerMode.Intranet);
        Config.ChangeLoginServerMode(Config.LoginServerMode.Middle);
        Config.ChangeLoginServerMode((Config.LoginServerMode)3);

        Assert.Equal(("http://10.0.0.5:81/h", "http://10.0.0.6:82/"), (Config.httpURL, Config.httpURLroot));
        Assert.Equal(2, m_Kit.Lines("NetHttp Connect: UrlInt( http://10.0.0.5:81/h ), UrlStr( http://10.0.0.6:82/ )").Length);
        Assert.True(NetConnectorManager.IsConnected("Platform"));
    }

    /// <summary>
    /// The first row lacks Server2IP, the second ServerPort2. The log names the missing key in
    /// lower case.
    /// </summary>
    [Theory]
    [InlineData("Server1IP:10.0.0.1\nServerPort1:81\nServerPort2:82\n", "server ip: key=server2ip")]
    [InlineData("Server1IP:10.0.0.1\nServer2IP:10.0.0.2\nServerPort1:81\n", "server port: key=serverport2")]
    public void A_mode_whose_host_or_port_is_missing_keeps_the_addresses_and_leaves_the_route_offline(string file, string missing)
    {
        ServerFile(SixHosts);
        Config.ChangeLoginServerMode(Config.LoginServerMode.Internet);
        ServerFile(file);

        Config.ChangeLoginServerMode(Config.LoginServerMode.Intranet);

        Assert.Equal(("http://10.0.0.3:81/h", "http://10.0.0.4:82/"), (Config.httpURL, Config.httpURLroot));
        Assert.NotEmpty(m_Kit.Lines(missing));
        Assert.NotEmpty(m_Kit.Lines("login server mode( Intranet ) has no complete address"));
        // The old addresses are forgotten by the route: a send goes nowhere.
        NetConnectorManager.Send("登录", 8003, new NetSendData("userName", "dev"));
        m_Kit.Frame();
        Assert.NotEmpty(m_Kit.Lines("NetHttp send( 8003 ) failure"));
    }

    [Fact]
    public void IsMode_loads_the_release_values_once_and_reads_absent_modes_as_false()
    {
        // Nothing is loaded beforehand: the query itself brings in the values, after which
        // "Loaded" reads true.
        Assert.False(Config.IsMode("LimitFish"));
        Assert.True(Config.config.Get("Loaded", false));
        Config.LoadEditor();
        Assert.False(Config.IsMode("Other"));
        Assert.True(Config.bDebug);
    }
}
