/*
 * Drives the raw-socket connector through the static NetConnectorManager against a TcpListener on
 * loopback, checking framing, delivery, loss, disconnecting and refused connects. The constructor
 * registers the "Tcp" route and lets its callbacks append to m_Events, which the tests compare as
 * an ordered log. Tests that need a live link call Open first, then pump the kit until a log line
 * or event shows that the background work has arrived. Timer delays run on a hand-stepped clock,
 * so they pass only when a test advances it and ticks TimerManager.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using QKg;

namespace Game.Tests.net;

/// <summary>The raw-socket connector against a real loopback peer.</summary>
public sealed class SocketConnectorTests : IDisposable
{
    private readonly NetTestKit m_Kit = new(startServer: false);
    /// <summary>
    /// Port 0 lets the system pick a free port, so the number is known only after Start.
    /// </summary>
    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly StepTimeSource m_Timers = new();
    private readonly RecordingReceiver m_Receiver = new() { ConsumesBytes = true };
    private readonly List<string> m_Events = new();
    private Socket? m_Peer;

    public SocketConnectorTests()
    {
        m_Listener.Start();
        TimerManager.Clear();
        TimerManager.RealTimeSource = m_Timers;
        TimerManager.Tick();
        NetConnectorManager.RegisterConnectorElement("Tcp", NetConnectType.Socket, 20000, 21000);
        NetConnectorManager.AddConnectedEvent("Tcp", () => m_Events.Add("Connected"));
        NetConnectorManager.AddDisconnectedEvent("Tcp", () => m_Events.Add("Disconnected"));
        NetConnectorManager.AddConnectErrorEvent("Tcp", message => { m_Events.Add("Error: " + message); return false; });
        NetDataReceiveManager.AddReceiver(m_Receiver);
    }

    public void Dispose()
    {
        Connector.Exit();
        m_Kit.Dispose();
        // Null in tests that never call Open.
        m_Peer?.Dispose();
        m_Listener.Stop();
        TimerManager.Clear();
        TimerManager.RealTimeSource = null;
    }

    private SocketConnector Connector => (SocketConnector)NetConnectorManager.GetConnector(NetConnectType.Socket);

    private int Port => ((IPEndPoint)m_Listener.LocalEndpoint).Port;

    private Socket Open()
    {
        // Accepting starts before the connect so both ends can finish while the kit pumps. The
        // receive timeout set below turns missing bytes into an exception instead of a hung test.
        var accept = m_Listener.AcceptSocketAsync();
        NetConnectorManager.Connect("Tcp", new object?[] { "127.0.0.1", Port });
        m_Kit.PumpUntil(() => m_Events.Contains("Connected"), "connected");
        Assert.True(accept.Wait(TimeSpan.FromSeconds(5)));
        m_Peer = accept.Result;
        m_Peer.ReceiveTimeout = 5000;
        return m_Peer;
    }

    /// <summary>
    /// TCP is a stream, so one Receive may return fewer bytes than asked for; the loop goes on
    /// until count is filled. A return of 0 means the other end has closed.
    /// </summary>
    private static byte[] ReadExactly(Socket socket, int count)
    {
        var buffer = new byte[count];
        for (int got = 0; got < count;)
        {
            int n = socket.Receive(buffer, got, count - got, SocketFlags.None);
            Assert.True(n > 0, "connector closed early");
            got += n;
        }
        return buffer;
    }

    [Fact]
    public void SendFramesTheNetIdAndTheCountedJsonText()
    {
        Socket peer = Open();
        Assert.True(NetConnectorManager.IsConnected("Tcp"));

        NetConnectorManager.Send("测试", 20001, new NetSendData("名", "值"));

        string json = "{\"名\":\"值\",\"ID\":20001}";
        byte[] text = Encoding.UTF8.GetBytes(json);
        byte[] head = ReadExactly(peer, 6);
        // The length is little-endian and counts its own six-byte head. Here the text has 24
        // bytes, so it reads 6 + 4 + 2 + 24 = 36.
        Assert.Equal((uint)(6 + 4 + 2 + text.Length), BinaryPrimitives.ReadUInt32LittleEndian(head));
        Assert.Equal(new byte[] { 0, 0 }, head[4..]);
        byte[] payload = ReadExactly(peer, 4 + 2 + text.Length);
        Assert.Equal(20001, BinaryPrimitives.ReadInt32LittleEndian(payload));
        // The count is in UTF-8 bytes, not characters: 24 for this text of 20 characters.
        Assert.Equal(text.Length, BinaryPrimitives.ReadUInt16LittleEndian(payload.AsSpan(4)));
        Assert.Equal(text, payload[6..]);
        Assert.Single(m_Kit.Lines("Network( Tcp ) Send( 测试 = 20001 ) =>> " + json));
    }

    [Fact]
    public void ReceivedFramesReachTheByteReceiversInOrderOnTheFramePass()
    {
        Socket peer = Open();
        // Read as little-endian integers, the first four bytes are 20000 and 20001. The second
        // payload has nothing after them, the shortest case tried.
        byte[] first = { 0x20, 0x4E, 0, 0, 7 };
        byte[] second = { 0x21, 0x4E, 0, 0 };
        var frames = new List<byte>();
        foreach (byte[] payload in new[] { first, second })
        {
            var head = new byte[6];
            BinaryPrimitives.WriteUInt32LittleEndian(head, (uint)(payload.Length + 6));
            frames.AddRange(head);
            frames.AddRange(payload);
        }
        // Both frames leave in one send of 11 + 10 bytes, so the connector has to split them by
        // their length fields.
        peer.Send(frames.ToArray());

        m_Kit.PumpUntil(() => m_Receiver.SeenBytes.Count == 2, "two byte messages");
        Assert.Equal(new[] { first, second }, m_Receiver.SeenBytes);
    }

    [Fact]
    public void APeerThatGoesAwayIsReportedOnTheMainThreadASecondLater()
    {
        Socket peer = Open();
        peer.Shutdown(SocketShutdown.Both);
        peer.Close();

        m_Kit.PumpUntil(() => m_Kit.Lines("NetTCPWorker receive data finish.").Length == 1, "loss seen by the receive loop");
        Assert.Single(m_Kit.Lines("NetTCPWorker Receive Bytes: "));
        TimerManager.Tick();
        m_Timers.Advance(1000);
        TimerManager.Tick();
        // Exactly 1000 ms is not enough; the report comes only with the extra millisecond below.
        Assert.Equal(new[] { "Connected" }, m_Events);

        m_Timers.Advance(1);
        TimerManager.Tick();
        Assert.Equal(new[] { "Connected", "Disconnected", "Error: connect lost: 127.0.0.1:" + Port }, m_Events);
        Assert.False(NetConnectorManager.IsConnected("Tcp"));
        NetConnectorManager.Send("测试", 20001, "{\"ID\":20001}");
        Assert.Single(m_Kit.Lines("Offline( Tcp ) Send( 测试 = 20001 )"));
    }

    [Fact]
    public void DisconnectByTheOwnerIsNoLoss()
    {
        Socket peer = Open();
        NetConnectorManager.Disconnect("Tcp");

        // Zero bytes is the orderly end of the stream, so the connector has really closed its
        // side.
        Assert.Equal(0, peer.Receive(new byte[1]));
        m_Kit.PumpUntil(() => m_Kit.Lines("NetTCPWorker Disconnected Check: 0").Length == 1, "receive loop end");
        // Well past the one-second delay of a loss report, so a wrongly scheduled one would show
        // up here.
        m_Timers.Advance(2000);
        TimerManager.Tick();
        Assert.Equal(new[] { "Connected", "Disconnected" }, m_Events);
        Assert.False(NetConnectorManager.IsConnected("Tcp"));
    }

    [Fact]
    public void ARefusedConnectFiresConnectErrorAndStaysOffline()
    {
        // Read before Stop, because a stopped listener gives back the endpoint it was built with,
        // whose port is 0.
        int port = Port;
        m_Listener.Stop();

        NetConnectorManager.Connect("Tcp", new object?[] { "127.0.0.1", port });
        m_Kit.PumpUntil(() => m_Events.Count == 1, "connect outcome");

        Assert.Equal(new[] { "Error: connect failure: 127.0.0.1:" + port }, m_Events);
        Assert.False(NetConnectorManager.IsConnected("Tcp"));
    }

    /// <summary>
    /// Each row breaks one rule: too few arguments, a port out of range, a port that is no number,
    /// a host that is no text.
    /// </summary>
    [Theory]
    [InlineData(new object[] { "127.0.0.1" }, "NetSocket the number of connect parameters need to two or more!")]
    [InlineData(new object[] { "127.0.0.1", 0 }, "NetSocket connect needs a host text and a port from 1 to 65535!")]
    [InlineData(new object[] { "127.0.0.1", "port" }, "NetSocket connect needs a host text and a port from 1 to 65535!")]
    [InlineData(new object[] { 5, 80 }, "NetSocket connect needs a host text and a port from 1 to 65535!")]
    public void BadConnectArgumentsAreRefused(object[] args, string error)
    {
        NetConnectorManager.Connect("Tcp", args);

        Assert.Single(m_Kit.Lines(error));
        // Gives a queued event the chance to fire before the log is found empty.
        m_Kit.Frame();
        Assert.Empty(m_Events);
        Assert.Empty(m_Kit.Lines("NetTCPWorker connect check"));
    }
}
