/*
 * Runs NetTCPWorker against a real loopback listener, with the test holding the far end of the
 * connection. ConnectPeer links the two, Frame builds the expected wire bytes, and WaitForPayload
 * polls the worker's receive queue. Sending and receiving go on in the background, so tests wait
 * for a console line or a buffer state before they assert. Together they cover framing, partial
 * reads, size limits and the different ways a connection ends.
 */
using System.Net;
using System.Net.Sockets;
using QKg;

namespace Game.Tests.net;

public sealed class NetTCPWorkerTests : IDisposable
{
    private static readonly TimeSpan s_Wait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Port 0 lets the system pick a free port, which ConnectPeer reads back from LocalEndpoint.
    /// </summary>
    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly NetTCPWorker m_Worker = new();
    private Socket? m_Peer;

    public NetTCPWorkerTests()
    {
        m_Listener.Start();
    }

    public void Dispose()
    {
        // The send thread outlives a Close, as the reconnect test needs, so it is told to stop
        // separately.
        m_Worker.ThreadSendOff();
        m_Worker.Close();
        m_Peer?.Dispose();
        m_Listener.Stop();
    }

    private Socket ConnectPeer()
    {
        // Accepting starts before the worker connects, so the pending task can pick up the
        // connection.
        var accept = m_Listener.AcceptSocketAsync();
        m_Worker.Connect("127.0.0.1", ((IPEndPoint)m_Listener.LocalEndpoint).Port);
        Assert.True(accept.Wait(s_Wait));
        m_Peer = accept.Result;
        // Without a timeout a missing frame would block ReadExactly for good instead of failing
        // the test.
        m_Peer.ReceiveTimeout = (int)s_Wait.TotalMilliseconds;
        Assert.True(m_Worker.Connected());
        return m_Peer;
    }

    private static byte[] ReadExactly(Socket socket, int count)
    {
        var buffer = new byte[count];
        int got = 0;
        while (got < count)
        {
            // TCP keeps no message boundaries, so one read may return part of a frame. A result of
            // 0 means the other side closed.
            int n = socket.Receive(buffer, got, count - got, SocketFlags.None);
            Assert.True(n > 0, "peer closed early");
            got += n;
        }
        return buffer;
    }

    /// <summary>
    /// A frame is a four-byte length that counts the header too, two zero bytes, then the payload.
    /// Three payload bytes therefore give a length of 9.
    /// </summary>
    private static byte[] Frame(byte[] payload)
    {
        var frame = new byte[payload.Length + 6];
        BitConverter.TryWriteBytes(frame.AsSpan(0, 4), (uint)frame.Length);
        payload.CopyTo(frame, 6);
        return frame;
    }

    private byte[] WaitForPayload()
    {
        byte[]? payload = null;
        // Receive answers null while nothing is queued, hence the polling.
        Assert.True(SpinWait.SpinUntil(() => (payload = m_Worker.Receive()) != null, s_Wait));
        return payload!;
    }

    [Fact]
    public void A_ten_byte_payload_travels_as_a_sixteen_byte_frame()
    {
        var peer = ConnectPeer();
        byte[] payload = Enumerable.Range(1, 10).Select(i => (byte)i).ToArray();
        Assert.True(m_Worker.Send(payload));
        byte[] frame = ReadExactly(peer, 16);
        Assert.Equal(new byte[] { 0x10, 0, 0, 0, 0, 0 }, frame[..6]);
        Assert.Equal(payload, frame[6..]);
    }

    [Fact]
    public void Payloads_queued_before_one_pass_leave_together_in_queue_order()
    {
        // Stopping and joining the send thread leaves SendImpl to this thread alone. Otherwise a
        // background pass could send the first payload before the others are queued.
        m_Worker.ThreadSendOff();
        Assert.True(m_Worker.m_SendThread.Join(s_Wait));
        var peer = ConnectPeer();
        m_Worker.Send([1]);
        m_Worker.Send([2, 2]);
        m_Worker.Send([3, 3, 3]);
        m_Worker.SendImpl();
        // The frames are 7, 8 and 9 bytes long, six more than their payloads.
        byte[] all = ReadExactly(peer, 7 + 8 + 9);
        Assert.Equal([.. Frame([1]), .. Frame([2, 2]), .. Frame([3, 3, 3])], all);
    }

    [Fact]
    public void Payloads_too_large_for_one_frame_are_refused()
    {
        using var console = new CapturedConsole();
        // Send queues without a connection, so true means accepted, not delivered. The limit of
        // 65529 is 65535 less the six header bytes.
        Assert.True(m_Worker.Send(new byte[NetTCPWorker.MaxPayloadSize]));
        Assert.False(m_Worker.Send(new byte[NetTCPWorker.MaxPayloadSize + 1]));
        Assert.Equal(65529, NetTCPWorker.MaxPayloadSize);
        Assert.True(console.Has("NetTCPWorker send data too large"));
    }

    [Fact]
    public void One_and_a_half_frames_queue_one_payload_and_keep_the_half()
    {
        var peer = ConnectPeer();
        byte[] first = Frame([9, 8, 7]);
        byte[] second = Frame([1, 2, 3, 4]);
        peer.Send([.. first, .. second[..5]]);
        Assert.Equal(new byte[] { 9, 8, 7 }, WaitForPayload());
        // The nine bytes of the first frame are consumed and the five left over move to the front
        // of the buffer. The receiving side changes the offset on its own thread, hence the
        // volatile read.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref m_Worker.m_ReceiveBufferOffset) == 5, s_Wait));
        Assert.Equal(second[..5], m_Worker.m_ReceiveBuffer[..5]);
        Assert.Null(m_Worker.Receive());
        peer.Send(second[5..]);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, WaitForPayload());
    }

    [Theory]
    [InlineData(5u)]
    [InlineData(0u)]
    [InlineData(70000u)]
    public void A_frame_length_out_of_range_closes_the_worker(uint length)
    {
        var peer = ConnectPeer();
        using var console = new CapturedConsole();
        var bad = new byte[8];
        BitConverter.TryWriteBytes(bad.AsSpan(0, 4), length);
        peer.Send(bad);
        // The finish line is waited for together with the closed state, so the messages checked
        // below have been written by then.
        Assert.True(SpinWait.SpinUntil(() => !m_Worker.Connected() && console.Has("NetTCPWorker receive data finish."), s_Wait));
        Assert.True(console.Has("NetTCPWorker split packets exception..."));
        Assert.True(console.Has("NetTCPWorker Disconnected Check: 0"));
        Assert.Null(m_Worker.Receive());
    }

    [Fact]
    public void Close_by_the_owner_is_not_reported_as_a_lost_connection()
    {
        ConnectPeer();
        using var console = new CapturedConsole();
        m_Worker.RegisterNetworkDisconnected(() => { });
        m_Worker.Close();
        Assert.True(SpinWait.SpinUntil(() => console.Has("NetTCPWorker receive data finish."), s_Wait));
        Assert.True(console.Has("NetTCPWorker Disconnected Check: 0"));
        // The two endings leave different lines: closing by the owner logs a disconnected check,
        // while a peer's closing logs the received byte count of 0. The next test asserts the
        // reverse.
        Assert.False(console.Has("NetTCPWorker Receive Bytes: "));
        Assert.False(m_Worker.Connected());
    }

    [Fact]
    public void A_peer_closing_is_reported_as_a_lost_connection_and_a_reconnect_works()
    {
        var peer = ConnectPeer();
        using var console = new CapturedConsole();
        peer.Shutdown(SocketShutdown.Both);
        peer.Close();
        Assert.True(SpinWait.SpinUntil(() => console.Has("NetTCPWorker receive data finish."), s_Wait));
        Assert.True(console.Has("NetTCPWorker Receive Bytes: 0"));
        Assert.False(console.Has("NetTCPWorker Disconnected Check"));

        // The same worker connects again without a new instance, and the listener is still open
        // for it.
        var again = ConnectPeer();
        again.Send(Frame([5]));
        Assert.Equal(new byte[] { 5 }, WaitForPayload());
    }

    [Fact]
    public void Connecting_twice_raises()
    {
        ConnectPeer();
        // The address doesn't matter, because the call is refused for the connection already held.
        var error = Assert.Throws<InvalidOperationException>(() => m_Worker.Connect("127.0.0.1", 1));
        Assert.Equal("NetTCPWorker the socket has Connected.", error.Message);
    }
}
