/*
 * Keeps one NetWebSocket alive and replaces it when it falls silent or fails. Connect stores the
 * address and CreateWebSocket opens the socket, whose callbacks act mostly only while it is still
 * m_WebSocket. Missed heartbeats, errors, failed creation and ForceReconnect lead to Reconnect,
 * which announces a series once and lets Reconnecting try under a timer. OnOpen or the attempt
 * limit closes the series through ReconnectEnd. m_Connectable gates all of this: Connect sets it
 * and Disconnect clears it.
 */
using System.Collections;

namespace QKg;

/// <summary>
/// The client's one WebSocket connection, shared by every WebSocket route: a heartbeat every 5 s,
/// a time-out after more than 5 s of silence with the last heartbeat unanswered, and after two time-outs a series of up to 3 reconnect
/// attempts of 10 s each. All of it runs on the main thread, on the clocks of <see cref="NetScheduler"/>.
/// </summary>
public sealed class WebSocketConnector : NetBaseConnector
{
    private const int mc_ReconnectLimit = 3;
    private const int mc_TimeoutLimit = 2;
    /// <summary>
    /// In milliseconds, as is mc_ConnectedDelay, while the two heartbeat values are in seconds.
    /// </summary>
    private const uint mc_ReconnectTimeout = 10000;
    private const float mc_HeartbeatTimeout = 5.0f;
    private const float mc_HeartbeatInterval = 5.0f;
    private const uint mc_ConnectedDelay = 5;

    /// <summary>
    /// While false, no socket is created, no silence is counted and no reconnect starts.
    /// </summary>
    private bool m_Connectable;
    /// <summary>
    /// An attempt is under way and its timer has not yet run out; blocks a second attempt beside
    /// it.
    /// </summary>
    private bool m_Reconnecting;
    /// <summary>
    /// The begin event went out and its end event is still owed, over all attempts of a series.
    /// </summary>
    private bool m_ReconnectTrigger;
    /// <summary>
    /// Mutes OnError until CreateWebSocket makes the next socket and clears it.
    /// </summary>
    private bool m_IgnoreError;
    private string m_Url = "";
    private int m_Frequency = 10000;
    private int m_ReconnectCount;
    private int m_TimeoutCount;
    /// <summary>
    /// Game time of the last sign of life; a counted time-out also moves it forward.
    /// </summary>
    private float m_HeartbeatLastTime;
    // Something was received since the last heartbeat went out (since the opening, before the first).
    private bool m_HeardSinceHeartbeat;
    private NetWebSocket? m_WebSocket;
    private object? m_HeartbeatTask;
    /// <summary>
    /// Zero means that no attempt timer is pending.
    /// </summary>
    private int m_ReconnectTimer;

    private static INetScheduler Scheduler => NetScheduler.Current;

    internal int TimeoutCount => m_TimeoutCount;
    internal float HeartbeatLastTime => m_HeartbeatLastTime;
    internal int ReconnectCount => m_ReconnectCount;
    internal bool HeartbeatRunning => m_HeartbeatTask != null;
    internal string Url => m_Url;
    internal int Frequency => m_Frequency;

    public override void Initialize()
    {
        m_Connectable = false;
        m_Reconnecting = false;
        m_ReconnectTrigger = false;
        m_IgnoreError = false;
        // Exit removes this same listener, so the two calls belong in pairs.
        EventDispatcher.AddEventListener(Events.NetworkEvent.WebSocketReconnect, ForceReconnect);
    }

    public override void Exit() => EventDispatcher.RemoveEventListener(Events.NetworkEvent.WebSocketReconnect, ForceReconnect);

    public override void Connect(object?[]? args)
    {
        if (args == null || args.Length == 0)
        {
            LogManager.Error("NetWebSocket the number of connect parameters need to one or more!");
            return;
        }
        m_Connectable = true;
        if (args[0] is not string address || address.Length == 0) return;
        m_Url = "ws://" + address;
        // The optional second argument is in seconds: 2.5 becomes 2500 ms, and a missing or null
        // one gives 10000. Text is read with a decimal point whatever the device's locale.
        m_Frequency = args.Length > 1 && args[1] != null ? (int)(Convert.ToSingle(args[1], System.Globalization.CultureInfo.InvariantCulture) * 1000f) : 10000;
        if (m_WebSocket != null && m_WebSocket.IsOpen)
        {
            LogManager.FormatWarning("NetWebSocket( {0} ) connect already existed...", address);
            TriggerConnectedEvent();
            return;
        }
        if (m_WebSocket != null)
        {
            LogManager.FormatWarning("NetWebSocket( {0} ) connect not open...", address);
            // A socket that is still opening or already failing is given up. Once the field moves
            // on, its late callbacks no longer match and are ignored.
            m_WebSocket.Close();
            m_WebSocket = null;
        }
        CreateWebSocket();
    }

    public override void Disconnect()
    {
        // Cleared first, so that nothing set off by the steps below can start a reconnect.
        m_Connectable = false;
        m_IgnoreError = true;
        ReleaseWebSocket();
        ReconnectEnd();
        m_TimeoutCount = 0;
    }

    public override bool IsConnected() => m_WebSocket != null && m_WebSocket.IsOpen;

    public override void IgnoreError() => m_IgnoreError = true;

    public override void Send(object?[]? args)
    {
        if (args == null || args.Length == 0)
        {
            LogManager.Error("NetWebSocket the number of send parameters need to one or more!");
            return;
        }
        // An argument that is not a string becomes null here, and SendImpl ignores it.
        SendImpl(args[0] as string, false);
    }

    public void SendImpl(string? message, bool heartbeat)
    {
        if (string.IsNullOrEmpty(message)) return;
        // Text for a missing or unopened socket is dropped, not queued; the heartbeat depends on
        // this after a close.
        if (m_WebSocket == null || !m_WebSocket.IsOpen) return;
        m_WebSocket.Send(message);
        if (heartbeat) LogManager.Info("NetWebSocket send heartbeat finish.");
    }

    public void ForceReconnect()
    {
        // The given log text, spelled as given.
        LogManager.FormatInfo("NetWebSocket( {0} ) rorce reconnect", m_Url);
        // After Disconnect a forced reconnect does nothing until Connect is called again.
        if (!m_Connectable) return;
        ReleaseWebSocket();
        Reconnect();
    }

    private void CreateWebSocket()
    {
        if (!m_Connectable || string.IsNullOrEmpty(m_Url)) return;
        m_IgnoreError = false;
        try
        {
            var socket = new NetWebSocket(m_Url, m_Frequency)
            {
                OnOpen = OnOpen,
                OnMessage = OnMessage,
                OnClosed = OnClosed,
                OnError = OnError,
                OnRefused = OnRefused,
            };
            // Stored before Open, since a callback raised during Open would otherwise fail the
            // comparison with m_WebSocket.
            m_WebSocket = socket;
            socket.Open();
        }
        catch (Exception e)
        {
            m_WebSocket = null;
            LogManager.FormatError("Net Create WebSocket( {0} ) exception: {1}", m_Url, e.Message);
            // Outside a series this starts one. Inside a series m_Reconnecting is already true, so
            // the call only logs, and the attempt's timer brings the next try.
            Reconnect();
        }
    }

    private void ReleaseWebSocket()
    {
        // Must come before the null check: after OnClosed the socket is gone but the heartbeat
        // task still runs.
        HeartbeatOff();
        if (m_WebSocket == null) return;
        m_WebSocket.Close();
        m_WebSocket = null;
    }

    private void OnOpen(NetWebSocket socket)
    {
        // An opening reported by a socket that has since been replaced must not end the current
        // series.
        if (socket != m_WebSocket) return;
        // Opening is hearing from the server: silence counts from here, not from the last message of an older socket.
        m_HeartbeatLastTime = Scheduler.GameTime;
        m_HeardSinceHeartbeat = false;
        m_TimeoutCount = 0;
        // Also cancels the attempt timer, which would otherwise replace the socket that has just
        // opened.
        ReconnectEnd();
        HeartbeatOn();
        // The event goes through the scheduler 5 ms later, so its handlers don't run in the middle
        // of this callback.
        Scheduler.After(mc_ConnectedDelay, TriggerConnectedEvent);
        LogManager.FormatInfo("NetWebSocket( {0} ) connect open finish.", m_Url);
    }

    private void OnMessage(NetWebSocket socket, string message)
    {
        // Texts reach here through the receive queue's hand-off, after the socket's own posts: a socket the
        // server closed meanwhile still delivers what it received first; one the client dropped does not.
        if (socket.IsReleased || (socket != m_WebSocket && m_WebSocket != null)) return;
        // Leftover text from a closed socket is still delivered but says nothing about a live
        // connection, so it doesn't touch the silence clock.
        if (socket == m_WebSocket)
        {
            m_HeartbeatLastTime = Scheduler.GameTime;
            m_HeardSinceHeartbeat = true;
            m_TimeoutCount = 0;
        }
        // Checked after the clock is updated: an empty message is no data, yet it proves that the
        // server is there.
        if (string.IsNullOrEmpty(message))
        {
            LogManager.FormatWarning("NetWebSocket( {0} ) response empty message...", m_Url);
            return;
        }
        try
        {
            NetDataReceiveManager.AddNetData(message);
        }
        catch (Exception e)
        {
            // A bad frame is the server's fault: log it and keep the connection.
            LogManager.FormatError("NetWebSocket( {0} ) response is no net json: {1} data( {2} )", m_Url, NetLogRedactor.Describe(e), NetLogRedactor.RedactRefused(message));
        }
    }

    private void OnRefused(NetWebSocket socket, long size)
    {
        if (socket != m_WebSocket) return;
        // The text is lost, but its arrival still counts as a sign of life and prevents a
        // time-out.
        m_HeartbeatLastTime = Scheduler.GameTime;
        m_HeardSinceHeartbeat = true;
        m_TimeoutCount = 0;
        LogManager.FormatError("NetWebSocket( {0} ) refused a text of {1} bytes, more than {2}", m_Url, size, NetLimits.MaxTextBytes);
    }

    private void OnClosed(NetWebSocket socket, int code, string message)
    {
        if (socket != m_WebSocket) return;
        LogManager.FormatInfo("NetWebSocket( {0} ) connect closed: {1}", m_Url, message);
        // The heartbeat keeps running on purpose of the flow below: its sends do nothing without a
        // socket, silence adds up, and the second time-out starts the reconnect.
        m_WebSocket = null;
        TriggerDisconnectedEvent();
    }

    private void OnError(NetWebSocket socket, string reason)
    {
        if (socket != m_WebSocket) return;
        if (!m_Connectable || m_IgnoreError) return;
        string message = "NetWebSocket( " + m_Url + " ) connect error: " + reason;
        LogManager.Info(message);
        // The answer of the error event decides: true starts or continues a reconnect series,
        // false gives the connection up.
        if (TriggerConnectErrorEvent(message)) Reconnect();
        else Disconnect();
    }

    private void HeartbeatOn()
    {
        LogManager.FormatInfo("NetWebSocket( {0} ) heartbeat on", m_Url);
        // A task may be left from a socket that closed, and two tasks would count the same silence
        // twice.
        if (m_HeartbeatTask != null)
        {
            Scheduler.TaskOff(m_HeartbeatTask);
            m_HeartbeatTask = null;
        }
        m_HeartbeatTask = Scheduler.TaskOn(RoutineHeartbeat());
    }

    private void HeartbeatOff()
    {
        if (m_HeartbeatTask == null) return;
        Scheduler.TaskOff(m_HeartbeatTask);
        m_HeartbeatTask = null;
        LogManager.FormatInfo("NetWebSocket( {0} ) heartbeat off", m_Url);
    }

    private IEnumerator RoutineHeartbeat()
    {
        m_TimeoutCount = 0;
        yield return null;
        CheckHeartbeat();
        yield return new NetWaitSeconds(mc_HeartbeatInterval);
        while (true)
        {
            LogManager.FormatInfo("NetWebSocket( {0} ) send heartbeat timeoutCount( {1} )", m_Url, m_TimeoutCount);
            SendImpl(NetConnectorManager.HeartbeatString, true);
            CheckHeartbeat();
            // Cleared only after the check, which needs to know whether the previous heartbeat was
            // answered. From here the flag covers the heartbeat just sent.
            m_HeardSinceHeartbeat = false;
            yield return new NetWaitSeconds(mc_HeartbeatInterval);
        }
    }

    /// <summary>
    /// Counts one time-out for each stretch of silence longer than 5 s. If nothing arrives after an
    /// opening at time 0, a check at 5.02 counts one and a check at 10.05 counts two, which starts
    /// a reconnect. Any message in between sets the count back to 0.
    /// </summary>
    private void CheckHeartbeat()
    {
        if (!m_Connectable) return;
        float now = Scheduler.GameTime;
        if (now - m_HeartbeatLastTime <= mc_HeartbeatTimeout) return;
        // The wait between heartbeats ends on a frame, a little after its 5 s, and the answer to the last heartbeat
        // comes a few frames after it went out: a server that answered it is alive, however the frames fell.
        if (m_HeardSinceHeartbeat) return;
        m_TimeoutCount++;
        LogManager.FormatInfo("WebSocket once the heartbeat timeout: count={0} curTime={1} lastTime={2}", m_TimeoutCount, now, m_HeartbeatLastTime);
        // Restarts the measure, so the next time-out needs another full stretch of silence.
        m_HeartbeatLastTime = now;
        if (m_TimeoutCount >= mc_TimeoutLimit)
        {
            m_TimeoutCount = 0;
            // Runs inside the heartbeat task, which Reconnecting takes off the scheduler through
            // ReleaseWebSocket; OnOpen starts a new one.
            Reconnect();
        }
    }

    private void Reconnect()
    {
        if (!m_Connectable) return;
        ReconnectBegin();
        Reconnecting();
    }

    private void ReconnectBegin()
    {
        // Further attempts of the same series pass through here without raising the event again.
        if (m_ReconnectTrigger) return;
        LogManager.FormatInfo("NetWebSocket( {0} ) reconnect begin...", m_Url);
        TriggerReconnectBeginEvent();
        m_ReconnectTrigger = true;
    }

    private void Reconnecting()
    {
        if (!m_Connectable) return;
        // Errors and failed creations during an attempt stop here, so attempts follow the timer
        // and don't use up the limit in a quick burst.
        if (m_Reconnecting)
        {
            LogManager.FormatInfo("NetWebSocket( {0} ) already reconnecting...", m_Url);
            return;
        }
        m_Reconnecting = true;
        LogManager.FormatInfo("NetWebSocket( {0} ) reconnecting( {1} )...", m_Url, m_ReconnectCount);
        ReleaseWebSocket();
        // Counts 0, 1 and 2 each open a socket. The fourth entry finds 3 and gives up, about 30 s
        // after the series began.
        if (m_ReconnectCount > mc_ReconnectLimit - 1)
        {
            LogManager.FormatInfo("NetWebSocket( {0} ) reconnect count to reach limit: {1}", m_Url, mc_ReconnectLimit);
            // Resets the state before the unreachable call, so that a reconnect started from there
            // begins a full new series.
            ReconnectEnd();
            CallNetworkNotReachable();
            return;
        }
        m_ReconnectCount++;
        CreateWebSocket();
        CancelReconnectTimer();
        m_ReconnectTimer = Scheduler.After(mc_ReconnectTimeout, OnReconnectTimeout);
    }

    private void OnReconnectTimeout()
    {
        // The timer has fired, so its id is spent and must not be cancelled later.
        m_ReconnectTimer = 0;
        if (!m_Reconnecting) return;
        LogManager.FormatInfo("NetWebSocket( {0} ) reconnect time out( {1} )", m_Url, mc_ReconnectTimeout);
        // Without this, Reconnecting would take the expired attempt for a running one and return.
        m_Reconnecting = false;
        Reconnecting();
    }

    private void ReconnectEnd()
    {
        // A first connection that opens normally never raised the begin event, so it raises no end
        // event either.
        if (m_ReconnectTrigger)
        {
            TriggerReconnectEndEvent();
            m_ReconnectTrigger = false;
            LogManager.FormatInfo("NetWebSocket( {0} ) reconnect end...", m_Url);
        }
        m_Reconnecting = false;
        // The next series gets its full three attempts again.
        m_ReconnectCount = 0;
        // A stale attempt timer must not cut short a later attempt.
        CancelReconnectTimer();
    }

    private void CancelReconnectTimer()
    {
        if (m_ReconnectTimer == 0) return;
        Scheduler.Cancel(m_ReconnectTimer);
        m_ReconnectTimer = 0;
    }
}
