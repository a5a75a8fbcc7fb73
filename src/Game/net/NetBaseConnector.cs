/*
 * Keeps the subscribers of each connection event in a list of its own and fires them for derived
 * connectors. The Set, Add and Remove methods go through shared generic helpers, so the events
 * follow the same rules for null and duplicate handlers. The Trigger methods call a snapshot of
 * the list and log an exception instead of passing it on. Connect and Send only log an error here,
 * so a transport has to override both.
 */
namespace QKg;

/// <summary>Connector base: the handler lists of the connection events and the defaults.</summary>
public class NetBaseConnector : INetConnector
{
    protected NetworkNotReachable? m_NotReachableFunc;
    protected readonly List<NetworkConnected> m_ConnectedFunc = new();
    protected readonly List<NetworkDisconnected> m_DisconnectedFunc = new();
    protected readonly List<NetworkReconnectBegin> m_ReconnectBeginFunc = new();
    protected readonly List<NetworkReconnectEnd> m_ReconnectEndFunc = new();
    protected readonly List<NetworkConnectError> m_ConnectErrorFunc = new();

    public virtual void Initialize() { }
    public virtual void Exit() { }
    public virtual void IgnoreError() { }
    /// <summary>
    /// Connected by default, so the manager's offline check lets sends through unless a transport
    /// overrides this.
    /// </summary>
    public virtual bool IsConnected() => true;
    public virtual void Connect(object?[]? args) => LogManager.Error("NetBaseConnector Connect no override!");
    /// <summary>
    /// With no transport to close, disconnecting comes down to firing the disconnected handlers; an
    /// override that still wants them called must trigger the event itself or call the base.
    /// </summary>
    public virtual void Disconnect() => TriggerDisconnectedEvent();
    public virtual void Send(object?[]? args) => LogManager.Error("NetBaseConnector Send no override!");

    /// <summary>
    /// A single slot, unlike the event lists: a second registration replaces the first, and null
    /// empties it.
    /// </summary>
    public void RegisterNetworkNotReachable(NetworkNotReachable? func) => m_NotReachableFunc = func;
    public void UnregisterNetworkNotReachable() => m_NotReachableFunc = null;

    public void ResetConnectedEvent() => m_ConnectedFunc.Clear();
    public void SetConnectedEvent(NetworkConnected? func) => SetHandler(m_ConnectedFunc, func);
    public void AddConnectedEvent(NetworkConnected? func) => AddHandler(m_ConnectedFunc, func);
    public void RemoveConnectedEvent(NetworkConnected? func) => RemoveHandler(m_ConnectedFunc, func);
    public void ResetDisconnectedEvent() => m_DisconnectedFunc.Clear();
    public void SetDisconnectedEvent(NetworkDisconnected? func) => SetHandler(m_DisconnectedFunc, func);
    public void AddDisconnectedEvent(NetworkDisconnected? func) => AddHandler(m_DisconnectedFunc, func);
    public void RemoveDisconnectedEvent(NetworkDisconnected? func) => RemoveHandler(m_DisconnectedFunc, func);
    public void ResetReconnectBeginEvent() => m_ReconnectBeginFunc.Clear();
    public void SetReconnectBeginEvent(NetworkReconnectBegin? func) => SetHandler(m_ReconnectBeginFunc, func);
    public void AddReconnectBeginEvent(NetworkReconnectBegin? func) => AddHandler(m_ReconnectBeginFunc, func);
    public void RemoveReconnectBeginEvent(NetworkReconnectBegin? func) => RemoveHandler(m_ReconnectBeginFunc, func);
    public void ResetReconnectEndEvent() => m_ReconnectEndFunc.Clear();
    public void SetReconnectEndEvent(NetworkReconnectEnd? func) => SetHandler(m_ReconnectEndFunc, func);
    public void AddReconnectEndEvent(NetworkReconnectEnd? func) => AddHandler(m_ReconnectEndFunc, func);
    public void RemoveReconnectEndEvent(NetworkReconnectEnd? func) => RemoveHandler(m_ReconnectEndFunc, func);
    public void ResetConnectErrorEvent() => m_ConnectErrorFunc.Clear();
    public void SetConnectErrorEvent(NetworkConnectError? func) => SetHandler(m_ConnectErrorFunc, func);
    public void AddConnectErrorEvent(NetworkConnectError? func) => AddHandler(m_ConnectErrorFunc, func);
    public void RemoveConnectErrorEvent(NetworkConnectError? func) => RemoveHandler(m_ConnectErrorFunc, func);

    public void TriggerConnectedEvent() => Fire(m_ConnectedFunc, f => f());
    public void TriggerDisconnectedEvent() => Fire(m_DisconnectedFunc, f => f());
    public void TriggerReconnectBeginEvent() => Fire(m_ReconnectBeginFunc, f => f());
    public void TriggerReconnectEndEvent() => Fire(m_ReconnectEndFunc, f => f());

    /// <summary>
    /// Returns the answer of the last handler in the list, since each call overwrites the result:
    /// handlers answering true and then false give false. An empty list or a handler that raises
    /// also gives false, and after a raise the later handlers are not called.
    /// </summary>
    public bool TriggerConnectErrorEvent(string message)
    {
        if (m_ConnectErrorFunc.Count == 0) return false;
        bool result = false;
        try
        {
            // The copy lets a handler add or remove handlers while the loop runs; changing the
            // list under a direct foreach would raise.
            foreach (NetworkConnectError func in m_ConnectErrorFunc.ToArray()) result = func(message);
        }
        catch (Exception e)
        {
            LogManager.Except(e);
            return false;
        }
        return result;
    }

    public void CallNetworkNotReachable()
    {
        try
        {
            m_NotReachableFunc?.Invoke();
        }
        catch (Exception e)
        {
            LogManager.Except(e);
        }
    }

    /// <summary>
    /// Makes func the only handler. Null leaves the list as it was, so emptying it takes the
    /// matching Reset method.
    /// </summary>
    private static void SetHandler<T>(List<T> list, T? func) where T : Delegate
    {
        if (func == null) return;
        list.Clear();
        list.Add(func);
    }

    /// <summary>
    /// Duplicates are kept: a handler added twice is called twice per firing and needs two
    /// removals.
    /// </summary>
    private static void AddHandler<T>(List<T> list, T? func) where T : Delegate
    {
        if (func != null) list.Add(func);
    }

    /// <summary>
    /// Removes one entry, the latest that equals func: from A, B, A removing A leaves A, B.
    /// Delegates are equal when target and method match, so the same instance method passed again
    /// is found.
    /// </summary>
    private static void RemoveHandler<T>(List<T> list, T? func) where T : Delegate
    {
        if (func == null || list.Count == 0) return;
        int index = list.FindLastIndex(f => f.Equals(func));
        if (index >= 0) list.RemoveAt(index);
    }

    private static void Fire<T>(List<T> list, Action<T> call)
    {
        // A raising handler ends this firing; the snapshot lets handlers change the list.
        try
        {
            foreach (T func in list.ToArray()) call(func);
        }
        catch (Exception e)
        {
            LogManager.Except(e);
        }
    }
}
