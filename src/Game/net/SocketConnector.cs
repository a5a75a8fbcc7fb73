/*
 * Drives one NetTCPWorker through connecting, sending, polling and closing. Connect runs the
 * blocking attempt on a pool thread and posts the outcome to OnConnectFinished, which opens the
 * connection only if that attempt is still the newest. While it is open, a scheduler task moves
 * received frames to NetDataReceiveManager. Disconnect, Exit and OnLost end that state, and a
 * raised m_Attempt makes a late outcome stale.
 */
using System.Collections;
using System.Globalization;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The raw-socket connector over <see cref="NetTCPWorker"/>: each send is one frame holding the net id
/// (32-bit) and the JSON text as a counted text field; each received frame goes to the receive queue as a
/// byte message. Connecting runs off the main thread; its outcome and every event reach the main thread.
/// </summary>
public sealed class SocketConnector : NetBaseConnector
{
    private NetTCPWorker? m_Worker;
    /// <summary>
    /// Handle of the running poll task, null when nothing polls; StopPoll and OnConnectFinished
    /// rely on that to keep a single task.
    /// </summary>
    private object? m_PollTask;
    private string m_Address = "";
    private bool m_Connecting;
    /// <summary>
    /// Set on the main thread once the outcome is accepted. The worker may be connected earlier, on
    /// the pool thread, but IsConnected stays false until then.
    /// </summary>
    private bool m_Open;
    private int m_Attempt;

    private static INetScheduler Scheduler => NetScheduler.Current;

    internal string Address => m_Address;

    public override void Initialize()
    {
        // A repeated call keeps the existing worker. Connect calls this too, so it also works
        // after Exit.
        if (m_Worker != null) return;
        m_Worker = new NetTCPWorker();
        m_Worker.RegisterNetworkDisconnected(OnLost);
    }

    public override void Exit()
    {
        StopPoll();
        // Makes the outcome of an attempt still in progress stale.
        m_Attempt++;
        m_Connecting = false;
        m_Open = false;
        if (m_Worker == null) return;
        m_Worker.ThreadSendOff();
        m_Worker.Close();
        m_Worker = null;
    }

    public override bool IsConnected() => m_Open && m_Worker != null && m_Worker.Connected();

    public override void Connect(object?[]? args)
    {
        if (args == null || args.Length < 2)
        {
            LogManager.Error("NetSocket the number of connect parameters need to two or more!");
            return;
        }
        if (args[0] is not string host || host.Length == 0 || !TryPort(args[1], out int port))
        {
            LogManager.Error("NetSocket connect needs a host text and a port from 1 to 65535!");
            return;
        }
        Initialize();
        string address = host + ":" + port.ToString(CultureInfo.InvariantCulture);
        if (IsConnected())
        {
            LogManager.FormatWarning("NetSocket( {0} ) connect already existed...", m_Address);
            // The existing connection is kept, and the event is raised again so that a caller
            // waiting for it still gets its answer.
            TriggerConnectedEvent();
            return;
        }
        if (m_Connecting)
        {
            LogManager.FormatWarning("NetSocket( {0} ) connect in progress...", m_Address);
            return;
        }
        m_Address = address;
        m_Connecting = true;
        int attempt = ++m_Attempt;
        // A local copy, because Exit can set the field to null while the pool thread is still
        // connecting.
        NetTCPWorker worker = m_Worker!;
        // The worker connects blocking; keep that off the main thread.
        Task.Run(() =>
        {
            try { worker.Connect(host, port); }
            catch (InvalidOperationException e) { LogManager.Except(e); }
            // Success is judged by the worker's state, so a logged exception and a quiet failure
            // take the same path.
            bool connected = worker.Connected();
            MainThread.Post(() => OnConnectFinished(attempt, connected));
        });
    }

    public override void Disconnect()
    {
        m_Attempt++;
        m_Connecting = false;
        // Only the log depends on this; the disconnected event is raised even when nothing was
        // open.
        bool wasOpen = m_Open;
        m_Open = false;
        StopPoll();
        m_Worker?.Close();
        if (wasOpen) LogManager.FormatInfo("NetSocket( {0} ) disconnect.", m_Address);
        TriggerDisconnectedEvent();
    }

    public override void Send(object?[]? args)
    {
        if (args == null || args.Length < 2)
        {
            LogManager.Error("NetSocket the number of send parameters need to two or more!");
            return;
        }
        if (args[0] is not string json || args[1] is not int netID)
        {
            LogManager.Error("NetSocket send needs a JSON text and a net id!");
            return;
        }
        // Without a connection the message is dropped silently; nothing is queued for later.
        if (!IsConnected()) return;
        byte[] payload;
        try
        {
            byte[] id = NetInt32.Instance.Encode(netID);
            byte[] text = NetString.Instance.Encode(json);
            payload = new byte[id.Length + text.Length];
            id.CopyTo(payload, 0);
            text.CopyTo(payload, id.Length);
        }
        catch (Exception e) when (e is OverflowException or ArgumentException)
        {
            // A message that can't be encoded is given up alone, and the connection stays open.
            LogManager.FormatError("NetSocket send( {0} ) data too large: {1}", netID, e.Message);
            return;
        }
        m_Worker!.Send(payload);
    }

    private void OnConnectFinished(int attempt, bool connected)
    {
        // If Connect starts attempt 1 and Disconnect raises the number to 2, outcome 1 is stale.
        // The worker is shared, so it is closed only when no newer attempt is connecting or open.
        if (attempt != m_Attempt)
        {
            // Disconnected while connecting: don't leave the late connection open behind the caller's back.
            if (connected && !m_Open && !m_Connecting) m_Worker?.Close();
            return;
        }
        m_Connecting = false;
        if (!connected)
        {
            LogManager.FormatError("NetSocket( {0} ) connect failure.", m_Address);
            TriggerConnectErrorEvent("connect failure: " + m_Address);
            return;
        }
        // Set before the event, so that handlers already see IsConnected as true and can send.
        m_Open = true;
        LogManager.FormatInfo("NetSocket( {0} ) connect open finish.", m_Address);
        m_PollTask ??= Scheduler.TaskOn(Poll());
        TriggerConnectedEvent();
    }

    private IEnumerator Poll()
    {
        // Has no end of its own; StopPoll takes the task off the scheduler.
        while (true)
        {
            Drain();
            yield return null;
        }
    }

    private void Drain()
    {
        NetTCPWorker? worker = m_Worker;
        if (worker == null) return;
        // Empties the worker's queue on each pass, so several frames received between two passes
        // don't lag behind.
        for (byte[]? payload = worker.Receive(); payload != null; payload = worker.Receive())
        {
            // The net id fills the first 4 bytes: a frame of 3 bytes is logged and skipped, one of
            // exactly 4 is passed on.
            if (payload.Length < 4)
            {
                LogManager.FormatError("NetSocket( {0} ) response too short for a net id: {1} bytes", m_Address, payload.Length);
                continue;
            }
            NetDataReceiveManager.AddNetBytes(payload);
        }
    }

    // Called by the worker on the main thread, a second after its receive loop saw the connection end.
    private void OnLost()
    {
        // After Disconnect or Exit the flag is already false, so the worker's delayed call raises
        // no second event.
        if (!m_Open) return;
        m_Open = false;
        // Frames received before the loss are still delivered; once polling stops nobody would
        // fetch them.
        Drain();
        StopPoll();
        LogManager.FormatWarning("NetSocket( {0} ) connect lost.", m_Address);
        TriggerDisconnectedEvent();
        TriggerConnectErrorEvent("connect lost: " + m_Address);
    }

    private void StopPoll()
    {
        if (m_PollTask == null) return;
        Scheduler.TaskOff(m_PollTask);
        m_PollTask = null;
    }

    private static bool TryPort(object? value, out int port)
    {
        port = 0;
        if (value == null) return false;
        // Accepts numbers and numeric text alike: 8080 and "8080" both pass, while "abc", 0 and
        // 65536 are refused.
        try { port = Convert.ToInt32(value, CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException) { return false; }
        return port > 0 && port <= 65535;
    }
}
