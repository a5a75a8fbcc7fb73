/*
 * Checks how NetConnectorManager chooses a connector by message id or key, and what it logs when
 * it cannot send. The kit is created without a server, so the tests rely on the route table, the
 * heartbeat text and log lines instead of traffic. Routes and the cookie tag are static state
 * shared through the manager.
 */
using QKg;

namespace Game.Tests.net;

public sealed class NetConnectorManagerTests : IDisposable
{
    private readonly NetTestKit m_Kit = new(startServer: false);

    public void Dispose() => m_Kit.Dispose();

    /// <summary>
    /// The upper bound of a range is excluded: 9999 is still Platform and 10000 is already Battle,
    /// 13999 is Sizzler and 14000 has no route. 12500 lies in a gap between ranges. Without a route
    /// the method returns false and an empty name.
    /// </summary>
    [Theory]
    [InlineData(8000, "Platform")]
    [InlineData(9999, "Platform")]
    [InlineData(10000, "Battle")]
    [InlineData(11700, "Battle")]
    [InlineData(12000, "Fruit")]
    [InlineData(13999, "Sizzler")]
    [InlineData(31000, "Lobby")]
    [InlineData(12500, "")]
    [InlineData(14000, "")]
    [InlineData(32000, "")]
    public void IdsRouteByHalfOpenRanges(int netID, string key)
    {
        bool found = NetConnectorManager.FindConnectType(netID, out _, out string name);
        Assert.Equal(key.Length > 0, found);
        Assert.Equal(key, name);
    }

    [Fact]
    public void ReversedBoundsAreSwappedAndAFreedSlotIsReused()
    {
        // Clears the standard routes so that only the ones registered here compete.
        NetConnectorManager.Exit();
        NetConnectorManager.RegisterConnectorElement("A", NetConnectType.Socket, 500, 100);
        NetConnectorManager.RegisterConnectorElement("B", NetConnectType.Socket, 100, 500);
        // A repeated key is refused with a log line, and the first registration of A stays in
        // force.
        NetConnectorManager.RegisterConnectorElement("A", NetConnectType.Http, 0, 1);
        Assert.True(NetConnectorManager.FindConnectType(100, out _, out string first));
        Assert.Equal("A", first);
        Assert.False(NetConnectorManager.FindConnectType(500, out _, out _));

        NetConnectorManager.UnregisterConnectorElement("A");
        // A and B both cover 100 to 499, and A wins by its earlier slot. Once A is gone, C takes
        // that slot, so id 420, which B covers too, goes to C.
        NetConnectorManager.RegisterConnectorElement("C", NetConnectType.Socket, 400, 450);
        Assert.True(NetConnectorManager.FindConnectType(420, out _, out string second));
        Assert.Equal("C", second);
        Assert.Single(m_Kit.Lines("NetConnectorManager repeated registration connector element key: A"));
    }

    [Fact]
    public void SendingWhileTheSocketIsClosedLogsOfflineAndOutOfRangeIsRefused()
    {
        // Id 11700 has a route but no open socket, so the message is logged as offline. Id 14000
        // has no route at all and is refused.
        NetConnectorManager.Send("开炮", 11700, new NetSendData("multiple", 3));
        NetConnectorManager.Send("x", 14000, "{\"ID\":14000}");

        Assert.Single(m_Kit.Lines("Offline( Battle ) Send( 开炮 = 11700 ) =>> {\"multiple\":3,\"ID\":11700}"));
        Assert.Single(m_Kit.Lines("NetConnectorManager send data is outside the range of registration: 14000"));
        Assert.False(NetConnectorManager.IsConnected("Lobby"));
    }

    [Fact]
    public void ConnectingAKeyWithoutRouteFallsBackToTheHttpConnector()
    {
        NetConnectorManager.Connect("Nowhere", new object?[] { "http://a/h", "http://b/" });

        Assert.Single(m_Kit.Lines("NetConnectorManager no registration connector type key: Nowhere"));
        Assert.Single(m_Kit.Lines("NetHttp Connect: UrlInt( http://a/h ), UrlStr( http://b/ )"));
    }

    /// <summary>
    /// Id 100000 is the one that the receiving side drops without dispatching it.
    /// </summary>
    [Fact]
    public void HeartbeatBodyIsHeartUniqueIdThenId()
    {
        Assert.Matches("^\\{\"Heart\":\"Beat\",\"UniqueID\":\"[^\"]+\",\"ID\":100000\\}$", NetConnectorManager.HeartbeatString);
    }

    [Fact]
    public void CookieTagIsNeverLogged()
    {
        NetConnectorManager.SetSpecial("secret-session");
        try
        {
            Assert.True(NetConnectorManager.ExistSpecial());
            Assert.Empty(m_Kit.Lines("secret-session"));
            Assert.Single(m_Kit.Lines("NetSpecial: ***"));
        }
        finally
        {
            NetConnectorManager.SetSpecial(null);
        }
    }
}
