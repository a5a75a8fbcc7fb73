/*
 * Exchanges length-framed payloads over one TCP socket, using queues between callers and two
 * background threads. Send only queues; the send thread packs waiting payloads into a shared
 * buffer and writes them out. The receive thread started by Connect appends incoming bytes to the
 * receive buffer, and SplitPackets cuts whole frames from it into the queue that Receive polls. A
 * counter lets an ending receive loop tell a deliberate Close from a lost connection, and only a
 * loss schedules the disconnect handler. Each queue, the socket field and the counter has its own
 * lock.
 */
using System.Net.Sockets;

namespace QKg;

/// <summary>Raw TCP framing: each payload travels as [uint32 total length][2 reserved bytes][payload].</summary>
public sealed class NetTCPWorker
{
    private const int mc_MaxBufferSize = 65535;
    private const int mc_ReserveSize = 2;
    /// <summary>
    /// 4 length bytes plus 2 reserved make 6, so the largest payload is 65535 - 6 = 65529 bytes.
    /// </summary>
    private const int mc_HeadSize = 4 + mc_ReserveSize;

    /// <summary>The largest payload whose frame fits the send buffer.</summary>
    public const int MaxPayloadSize = mc_MaxBufferSize - mc_HeadSize;

    private volatile bool m_AsyncSend = true;
    /// <summary>
    /// Count of received bytes not yet cut into frames, and so also the position where the next
    /// read is written.
    /// </summary>
    internal int m_ReceiveBufferOffset;
    private int m_ReadBytes;
    /// <summary>
    /// Number of Close calls that no ending receive loop has claimed yet; zero when a loop ends
    /// means the connection was lost.
    /// </summary>
    private uint m_ConnectChecker;
    private readonly object m_CheckLocker = new();
    private readonly object m_TcpLocker = new();
    private readonly object m_SendLocker = new();
    private readonly object m_ReceiveLocker = new();
    private Action? m_NetworkDisconnected;
    private readonly NetObject m_NetDataHead = NetUInt32.Instance;
    private Socket? m_Socket;
    internal readonly Thread m_SendThread;
    private Thread? m_ReceiveThread;
    private readonly byte[] m_SendBuffer = new byte[mc_MaxBufferSize];
    internal readonly byte[] m_ReceiveBuffer = new byte[mc_MaxBufferSize];
    private readonly Queue<byte[]> m_SendQueue = new();
    private readonly Queue<byte[]> m_ReceiveQueue = new();

    /// <summary>
    /// Field initializers run before this body, so the locks, queue and buffer exist when the
    /// thread starts using them.
    /// </summary>
    public NetTCPWorker()
    {
        m_SendThread = new Thread(SendLoop) { IsBackground = true, Name = "NetTCPWorker send" };
        LogManager.Info("NetTCPWorker init send thread");
        m_SendThread.Start();
        LogManager.Info("NetTCPWorker start send thread: " + m_AsyncSend);
    }

    /// <summary>
    /// Raises if a connection is already up, but a failed attempt is only logged, so callers learn
    /// the outcome from Connected.
    /// </summary>
    public void Connect(string IP, int Port)
    {
        lock (m_TcpLocker)
        {
            if (m_Socket != null && m_Socket.Connected)
                throw new InvalidOperationException("NetTCPWorker the socket has Connected.");
            Socket? socket = null;
            try
            {
                uint checker;
                lock (m_CheckLocker)
                    checker = m_ConnectChecker;
                LogManager.Info("NetTCPWorker connect check: " + checker);
                socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)
                {
                    ReceiveBufferSize = mc_MaxBufferSize,
                    NoDelay = true,
                };
                socket.Connect(IP, Port);
                // The previous socket is replaced only after the new one has connected; a failed
                // attempt leaves the field as it was.
                m_Socket?.Dispose();
                m_Socket = socket;
                // Part of a frame left over from the earlier connection must not be read as the
                // start of the new stream.
                m_ReceiveBufferOffset = 0;
                // A thread whose loop ended after a lost connection can't be restarted; make a new one.
                if (m_ReceiveThread == null || !m_ReceiveThread.IsAlive)
                {
                    // The loop keeps its own socket, so it can later tell whether the field has
                    // moved on to a newer connection.
                    var connected = socket;
                    m_ReceiveThread = new Thread(() => ReceiveImpl(connected)) { IsBackground = true, Name = "NetTCPWorker receive" };
                    m_ReceiveThread.Start();
                }
            }
            catch (Exception e)
            {
                if (socket != null && !ReferenceEquals(socket, m_Socket))
                    socket.Dispose();
                LogManager.Except(e);
            }
        }
    }

    public bool Connected()
    {
        lock (m_TcpLocker)
            return m_Socket != null && m_Socket.Connected;
    }

    /// <summary>Queues a payload; one whose frame could never fit the send buffer is refused.</summary>
    public bool Send(byte[] bytes)
    {
        if (bytes == null)
        {
            LogManager.Error("NetTCPWorker send data is null!");
            return false;
        }
        if (bytes.Length > MaxPayloadSize)
        {
            // It would wait at the head of the queue forever and hold back every later payload.
            LogManager.FormatError("NetTCPWorker send data too large: {0} > {1}", bytes.Length, MaxPayloadSize);
            return false;
        }
        lock (m_SendLocker)
            m_SendQueue.Enqueue(bytes);
        // True means queued, not sent: payloads wait in the queue while there is no connection.
        return true;
    }

    /// <summary>
    /// Does not wait for data; null means no whole payload has arrived yet.
    /// </summary>
    public byte[]? Receive()
    {
        lock (m_ReceiveLocker)
            return m_ReceiveQueue.Count == 0 ? null : m_ReceiveQueue.Dequeue();
    }

    public void Close()
    {
        // Counting must come before the shutdown below, which wakes the receive loop. The other
        // way round, the loop could find zero and report this close as a loss.
        lock (m_CheckLocker)
        {
            // Only a running receive loop will ever see this close; counting others would hide a later loss.
            if (m_ReceiveThread != null && m_ReceiveThread.IsAlive)
                m_ConnectChecker++;
        }
        lock (m_TcpLocker)
        {
            if (m_Socket != null)
            {
                if (m_Socket.Connected)
                {
                    try { m_Socket.Shutdown(SocketShutdown.Both); }
                    catch (SocketException) { }
                }
                m_Socket.Close();
                m_Socket = null;
            }
        }
        // Forgetting the thread makes the next Connect start a new loop even while the old one is
        // still finishing.
        m_ReceiveThread = null;
    }

    public void RegisterNetworkDisconnected(Action action) => m_NetworkDisconnected = action;

    public void ThreadSendOn() => m_AsyncSend = true;

    public void ThreadSendOff() => m_AsyncSend = false;

    private void SendLoop()
    {
        while (m_AsyncSend)
        {
            SendImpl();
            // Payloads queued during this pause go out together in the next batch.
            Thread.Sleep(100);
        }
    }

    internal void SendImpl()
    {
        Socket? socket;
        lock (m_TcpLocker)
        {
            // The socket is copied out so that a slow send does not hold the lock and block
            // Connect, Close or Connected.
            socket = m_Socket;
            if (socket == null || !socket.Connected)
                return;
        }
        int filled = 0;
        lock (m_SendLocker)
        {
            if (m_SendQueue.Count == 0)
                return;
            // Packs as many whole frames as fit. Payloads of 40000 and 30000 bytes need 40006 +
            // 30006 = 70012, so the second waits for the next pass.
            while (m_SendQueue.Count > 0 && filled + mc_HeadSize + m_SendQueue.Peek().Length <= mc_MaxBufferSize)
            {
                byte[] payload = m_SendQueue.Dequeue();
                // The length counts the head too: a 10-byte payload is announced as 16.
                m_NetDataHead.Encode((uint)(payload.Length + mc_HeadSize)).CopyTo(m_SendBuffer, filled);
                payload.CopyTo(m_SendBuffer, filled + mc_HeadSize);
                filled += mc_HeadSize + payload.Length;
            }
        }
        try
        {
            int sent = 0;
            // Send may accept only part of the data, so it repeats from where it stopped.
            while (sent < filled)
                sent += socket.Send(m_SendBuffer, sent, filled - sent, SocketFlags.None);
        }
        catch (Exception e)
        {
            LogManager.Except(e);
        }
        finally
        {
            // The reserved bytes are never written, so clearing the buffer is what keeps them zero
            // in the next batch.
            Array.Clear(m_SendBuffer);
        }
    }

    private void ReceiveImpl(Socket socket)
    {
        bool failed = false;
        while (!failed)
        {
            m_ReadBytes = 0;
            if (m_ReceiveBufferOffset >= mc_MaxBufferSize)
            {
                LogManager.Warning("NetTCPWorker Receive buffer not enough...");
                // There is no room to read into, so the read is skipped and the nonzero count lets
                // the buffered bytes go on to splitting.
                m_ReadBytes = 1;
            }
            else
            {
                try
                {
                    m_ReadBytes = socket.Receive(m_ReceiveBuffer, m_ReceiveBufferOffset, mc_MaxBufferSize - m_ReceiveBufferOffset, SocketFlags.None);
                    // No bytes means the peer closed its side: the connection is over.
                    failed = m_ReadBytes <= 0;
                    if (!failed)
                        m_ReceiveBufferOffset += m_ReadBytes;
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                    LogManager.Error("Network TCP Close...");
                    failed = true;
                }
                catch (Exception e)
                {
                    LogManager.Except(e);
                    failed = true;
                }
            }
            // A failed read added nothing, and a newer connection's loop may own the buffer by now.
            if (!failed)
                SplitPackets();
        }

        bool lost;
        lock (m_CheckLocker)
        {
            // Zero means no Close is waiting to be claimed; otherwise this loop claims one and
            // ends quietly.
            lost = m_ConnectChecker == 0;
            if (!lost)
            {
                m_ConnectChecker--;
                LogManager.Debug("NetTCPWorker Disconnected Check: " + m_ConnectChecker);
            }
            else
            {
                LogManager.Error("NetTCPWorker Receive Bytes: " + m_ReadBytes);
                var handler = m_NetworkDisconnected;
                if (handler != null)
                    TimerManager.AddTimer(1000, handler);
            }
        }
        // The check lock is released before the socket lock is taken. Connect takes them nested,
        // socket lock first, so nesting them here in the opposite order could deadlock.
        if (lost)
        {
            // The platform keeps reporting a dead socket as connected until it is closed.
            lock (m_TcpLocker)
            {
                if (ReferenceEquals(m_Socket, socket))
                {
                    socket.Close();
                    m_Socket = null;
                }
            }
        }
        LogManager.Debug("NetTCPWorker receive data finish.");
    }

    /// <summary>
    /// Here position marks the next frame's start while m_ReceiveBufferOffset counts down the bytes
    /// left. With 26 bytes holding a 16-byte frame and 10 bytes of a 20-byte one, the first is
    /// queued and the 10 bytes move to the front.
    /// </summary>
    internal void SplitPackets()
    {
        int position = 0;
        try
        {
            while (m_ReceiveBufferOffset > 4)
            {
                int index = position;
                uint length = (uint)m_NetDataHead.Decode(m_ReceiveBuffer, ref index)!;
                // Below 6 the payload size would be negative, and above 65535 the frame could
                // never be complete in the buffer. Exactly 6 is an empty payload.
                if (length < mc_HeadSize || length > mc_MaxBufferSize)
                    throw new InvalidDataException("NetTCPWorker frame length out of range: " + length);
                if (m_ReceiveBufferOffset < length)
                    break;
                index += mc_ReserveSize;
                byte[] payload = m_ReceiveBuffer.AsSpan(index, (int)length - mc_HeadSize).ToArray();
                lock (m_ReceiveLocker)
                    m_ReceiveQueue.Enqueue(payload);
                m_ReceiveBufferOffset -= (int)length;
                position = index + payload.Length;
            }
            // BlockCopy handles overlapping ranges, so the remainder can be moved within the same
            // array.
            if (position > 0)
                Buffer.BlockCopy(m_ReceiveBuffer, position, m_ReceiveBuffer, 0, m_ReceiveBufferOffset);
        }
        catch (Exception e)
        {
            LogManager.Except(e);
            LogManager.Critical("NetTCPWorker split packets exception...");
            // After a bad length the next frame's start can't be found, so the buffered bytes are
            // dropped and the connection is closed.
            m_ReceiveBufferOffset = 0;
            Close();
        }
    }
}
