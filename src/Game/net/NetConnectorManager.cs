/*
 * Routes outgoing traffic: a net id is matched to a registered range, the range's connect type
 * picks a connector, and SendById hands it the JSON. HttpSend skips the ranges and uses the HTTP
 * connector directly. Connectors are created on first use and shared by the routes of the same
 * type, so handlers set through one key also serve the others. Routes must be registered before a
 * send by id, which is otherwise logged and dropped. Initialize builds the heartbeat text, which
 * has a fallback until then.
 */
namespace QKg;

/// <summary>
/// The one place through which the client sends to and connects with its servers: named routes over
/// net-id ranges, one connector per connect type, the WebSocket heartbeat body and the HTTP cookie tag.
/// </summary>
public static class NetConnectorManager
{
    /// <summary>
    /// An explicit static constructor runs before the first use of a static member, so the reset is
    /// joined before outside code can fill this state.
    /// </summary>
    static NetConnectorManager() => StaticResets.Join(typeof(NetConnectorManager), ResetForTests);

    /// <summary>One route: a key, a connect type and the half-open net-id range [min, max).</summary>
    public sealed class ConnectorElement
    {
        private readonly NetConnectType m_Type;
        private readonly int m_NetMinID;
        private readonly int m_NetMaxID;
        private readonly string m_Name;

        public ConnectorElement(string name, NetConnectType type, int minID, int maxID)
        {
            m_Name = name;
            m_Type = type;
            // Takes the bounds in either order: 200, 100 gives the same range as 100, 200. Equal
            // bounds give an empty range that matches no id.
            m_NetMinID = Math.Min(minID, maxID);
            m_NetMaxID = Math.Max(minID, maxID);
        }

        /// <summary>
        /// The upper bound is excluded, so neighbours can share it: with [100, 200) and [200, 300),
        /// id 200 belongs only to the second.
        /// </summary>
        public bool InRange(int netID) => m_NetMinID <= netID && netID < m_NetMaxID;

        public NetConnectType GetConnectType() => m_Type;

        public string GetName() => m_Name;
    }

    private static NetSendData? ms_HeartbeatData;
    private static string? ms_HeartbeatText;
    private static string? ms_Special;
    private static string? ms_Identifier;
    /// <summary>
    /// Filled on demand by GetConnector, with one instance per type however many routes use it.
    /// </summary>
    private static readonly Dictionary<NetConnectType, INetConnector> ms_Connectors = new();
    /// <summary>
    /// Keyed by route name; the slot order decides which of two overlapping ranges wins in
    /// FindConnectType.
    /// </summary>
    private static readonly NetSlotTable<ConnectorElement> ms_Elements = new();

    /// <summary>Sees every send handed to a connected connector, before the connector has it; for tests.</summary>
    internal static Action<NetSent>? SendObserver;

    /// <summary>
    /// Read from the device once and then kept until ResetForTests clears it.
    /// </summary>
    private static string Identifier => ms_Identifier ??= NetDevice.UniqueIdentifier;

    public static void Initialize() => InitHeartbeatData();

    /// <summary>
    /// Forgets the connectors and routes but keeps the heartbeat text, the tag and the cached
    /// identifier. A later GetConnector call creates a new connector, and handlers set on the old
    /// one are not carried over.
    /// </summary>
    public static void Exit()
    {
        ms_Connectors.Clear();
        ms_Elements.Clear();
    }

    internal static void ResetForTests()
    {
        Exit();
        ms_HeartbeatData = null;
        ms_HeartbeatText = null;
        ms_Special = null;
        ms_Identifier = null;
        SendObserver = null;
    }

    private static void InitHeartbeatData()
    {
        ms_HeartbeatData = new NetSendData("Heart", "Beat", "UniqueID", Identifier);
        ms_HeartbeatData.AddNetID((int)NetHeartbeatProtocol.Common);
        // The id has to be added first, because the text is taken once here and later changes to
        // the data do not reach it.
        ms_HeartbeatText = ms_HeartbeatData.Json;
    }

    public static string HeartbeatString => ms_HeartbeatText ?? "Heartbeat";

    /// <summary>
    /// The first registration of a key stands; a repeat is logged and ignored, so changing a range
    /// takes an unregister first.
    /// </summary>
    public static void RegisterConnectorElement(string? key, NetConnectType connectType, int minNetID, int maxNetID)
    {
        if (string.IsNullOrEmpty(key)) return;
        if (ms_Elements.ContainsKey(key))
        {
            LogManager.Error("NetConnectorManager repeated registration connector element key: " + key);
            return;
        }
        // The key doubles as the element's name, so the name FindConnectType returns can be looked
        // up again by SendByKey.
        ms_Elements.Add(key, new ConnectorElement(key, connectType, minNetID, maxNetID));
    }

    /// <summary>
    /// Removes the route only; its connector stays cached for other routes of the same type.
    /// </summary>
    public static void UnregisterConnectorElement(string? key)
    {
        if (!string.IsNullOrEmpty(key)) ms_Elements.Remove(key);
    }

    public static void SetSpecial(string? special)
    {
        ms_Special = special;
        // The tag is the session cookie: log that it changed, never its value.
        LogManager.Info("NetSpecial: " + (string.IsNullOrEmpty(special) ? "" : NetLogRedactor.Mask));
    }

    public static string? GetSpecial() => ms_Special;

    public static bool ExistSpecial() => !string.IsNullOrEmpty(ms_Special);

    /// <summary>
    /// Returns the cached connector or creates one. An unknown type is logged and given an HTTP
    /// connector stored under that type, so later calls find it without a new error, and it is a
    /// separate instance from the one for Http.
    /// </summary>
    public static INetConnector GetConnector(NetConnectType type)
    {
        if (ms_Connectors.TryGetValue(type, out INetConnector? connector)) return connector;
        switch (type)
        {
            case NetConnectType.Socket: connector = new SocketConnector(); break;
            case NetConnectType.WebSocket: connector = new WebSocketConnector(); break;
            case NetConnectType.Http: connector = new HttpConnector(); break;
            default:
                LogManager.Error("NetConnectorManager unknown connector type: " + type);
                connector = new HttpConnector();
                break;
        }
        // Stored before Initialize, so a request for the same type made during initialization gets
        // this instance instead of creating a second.
        ms_Connectors[type] = connector;
        connector.Initialize();
        return connector;
    }

    /// <summary>Puts a connector in place for its type, as tests do to stand in for the transport.</summary>
    internal static void SetConnector(NetConnectType type, INetConnector connector) => ms_Connectors[type] = connector;

    /// <summary>
    /// An empty or unregistered key is logged and answered with the HTTP connector rather than
    /// null.
    /// </summary>
    public static INetConnector GetNetConnector(string? key)
    {
        if (!string.IsNullOrEmpty(key) && ms_Elements.TryGetValue(key, out ConnectorElement? element))
        {
            return GetConnector(element!.GetConnectType());
        }
        LogManager.Error("NetConnectorManager no registration connector type key: " + (string.IsNullOrEmpty(key) ? "Null" : key));
        return GetConnector(NetConnectType.Http);
    }

    public static bool FindConnectType(int netID, out NetConnectType type, out string name)
    {
        // The first match wins: if [100, 200) comes before [150, 300) in slot order, id 160 takes
        // the first route.
        foreach (var pair in ms_Elements.InSlotOrder())
        {
            if (pair.Value.InRange(netID))
            {
                type = pair.Value.GetConnectType();
                name = pair.Value.GetName();
                return true;
            }
        }
        // On a miss the type and name only fill the out parameters; the false result is what tells
        // a caller that there is no route.
        type = NetConnectType.Http;
        name = "";
        return false;
    }

    /// <summary>
    /// Here and in the keyed methods below, an empty key silently does nothing, while an
    /// unregistered one reaches the HTTP connector through GetNetConnector.
    /// </summary>
    public static void Connect(string? key, object?[]? args)
    {
        if (!string.IsNullOrEmpty(key)) GetNetConnector(key).Connect(args);
    }

    public static void Disconnect(string? key)
    {
        if (!string.IsNullOrEmpty(key)) GetNetConnector(key).Disconnect();
    }

    /// <summary>
    /// Can create the connector as a side effect; for an unregistered key the answer is the state
    /// of the HTTP connector.
    /// </summary>
    public static bool IsConnected(string? key) => !string.IsNullOrEmpty(key) && GetNetConnector(key).IsConnected();

    public static void IgnoreConnectError(string? key)
    {
        if (!string.IsNullOrEmpty(key)) GetNetConnector(key).IgnoreError();
    }

    public static void Send(string? key, object?[]? args)
    {
        if (!string.IsNullOrEmpty(key)) GetNetConnector(key).Send(args);
    }

    public static void RegisterNetworkNotReachable(string? key, NetworkNotReachable? func)
    {
        if (!string.IsNullOrEmpty(key)) GetNetConnector(key).RegisterNetworkNotReachable(func);
    }

    public static void UnregisterNetworkNotReachable(string? key)
    {
        if (!string.IsNullOrEmpty(key)) GetNetConnector(key).UnregisterNetworkNotReachable();
    }

    /// <summary>
    /// These forwarders act on the connector, not the route: with two keys on WebSocket, a reset or
    /// a set through one key also drops the handlers added through the other.
    /// </summary>
    public static void ResetConnectedEvent(string? key) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).ResetConnectedEvent(); }
    public static void SetConnectedEvent(string? key, NetworkConnected? func) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).SetConnectedEvent(func); }
    public static void AddConnectedEvent(string? key, NetworkConnected? func) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).AddConnectedEvent(func); }
    public static void RemoveConnectedEvent(string? key, NetworkConnected? func) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).RemoveConnectedEvent(func); }
    public static void ResetDisconnectedEvent(string? key) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).ResetDisconnectedEvent(); }
    public static void SetDisconnectedEvent(string? key, NetworkDisconnected? func) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).SetDisconnectedEvent(func); }
    public static void AddDisconnectedEvent(string? key, NetworkDisconnected? func) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).AddDisconnectedEvent(func); }
    public static void RemoveDisconnectedEvent(string? key, NetworkDisconnected? func) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).RemoveDisconnectedEvent(func); }
    public static void ResetReconnectBeginEvent(string? key) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).ResetReconnectBeginEvent(); }
    public static void SetReconnectBeginEvent(string? key, NetworkReconnectBegin? func) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).SetReconnectBeginEvent(func); }
    public static void AddReconnectBeginEvent(string? key, NetworkReconnectBegin? func) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).AddReconnectBeginEvent(func); }
    public static void RemoveReconnectBeginEvent(string? key, NetworkReconnectBegin? func) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).RemoveReconnectBeginEvent(func); }
    public static void ResetReconnectEndEvent(string? key) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).ResetReconnectEndEvent(); }
    public static void SetReconnectEndEvent(string? key, NetworkReconnectEnd? func) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).SetReconnectEndEvent(func); }
    public static void AddReconnectEndEvent(string? key, NetworkReconnectEnd? func) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).AddReconnectEndEvent(func); }
    public static void RemoveReconnectEndEvent(string? key, NetworkReconnectEnd? func) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).RemoveReconnectEndEvent(func); }
    public static void ResetConnectErrorEvent(string? key) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).ResetConnectErrorEvent(); }
    public static void SetConnectErrorEvent(string? key, NetworkConnectError? func) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).SetConnectErrorEvent(func); }
    public static void AddConnectErrorEvent(string? key, NetworkConnectError? func) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).AddConnectErrorEvent(func); }
    public static void RemoveConnectErrorEvent(string? key, NetworkConnectError? func) { if (!string.IsNullOrEmpty(key)) GetNetConnector(key).RemoveConnectErrorEvent(func); }

    public static void Send(string label, int netID, NetSendData? data)
    {
        if (data == null) return;
        // Writes the id into the caller's object before Json is read, so that the text sent
        // carries it.
        data.AddNetID(netID);
        Send(label, netID, data.Json);
    }

    public static void Send(string label, int netID, string json)
    {
        // The type is discarded because SendByKey finds the connector again from the route name.
        if (!FindConnectType(netID, out _, out string name))
        {
            LogManager.Error("NetConnectorManager send data is outside the range of registration: " + netID);
            return;
        }
        SendByKey(name, label, netID, json);
    }

    /// <summary>
    /// Hands args straight to the HTTP connector, without the connection check, log line and
    /// observer call that SendByPath makes. The label appears only in the error text.
    /// </summary>
    public static void HttpSend(string label, object?[]? args)
    {
        if (args == null || args.Length == 0)
        {
            LogManager.Error("NetConnectorManager http send null data: " + label);
            return;
        }
        GetConnector(NetConnectType.Http).Send(args);
    }

    public static void HttpSend(string label, string? message, string json)
    {
        if (string.IsNullOrEmpty(message))
        {
            LogManager.Error("NetConnectorManager http send data is null message: " + label);
            return;
        }
        // The message becomes the second argument of the connector's Send, where sends by id put
        // the net id.
        SendByType(NetConnectType.Http, label, message, json);
    }

    private static void SendByKey(string key, string label, int netID, string json)
    {
        if (string.IsNullOrEmpty(key)) return;
        SendById(GetNetConnector(key), key, label, netID, json);
    }

    private static void SendByKey(string key, string label, string message, string json)
    {
        if (string.IsNullOrEmpty(key)) return;
        SendByPath(GetNetConnector(key), key, label, message, json);
    }

    private static void SendByType(NetConnectType type, string label, int netID, string json) =>
        SendById(GetConnector(type), type.ToString(), label, netID, json);

    private static void SendByType(NetConnectType type, string label, string message, string json) =>
        SendByPath(GetConnector(type), type.ToString(), label, message, json);

    /// <summary>
    /// Common end of the sends by id. While the connector is offline the message is logged and
    /// dropped, not queued, and the caller gets no result to tell it so.
    /// </summary>
    private static void SendById(INetConnector connector, string name, string label, int netID, string json)
    {
        if (!connector.IsConnected())
        {
            LogManager.FormatWarning("Offline( {0} ) Send( {1} = {2} ) =>> {3}", name, label, netID, NetLogRedactor.Redact(json));
            return;
        }
        LogManager.FormatInfo("Network( {0} ) Send( {1} = {2} ) =>> {3}", name, label, netID, NetLogRedactor.Redact(json));
        // The log line has the redacted text, while the observer and the connector get the full
        // JSON.
        SendObserver?.Invoke(new NetSent(name, label, netID, null, json));
        // The second element is an int here and a string in SendByPath, so its type tells the two
        // kinds of send apart.
        connector.Send(new object?[] { json, netID });
    }

    private static void SendByPath(INetConnector connector, string name, string label, string message, string json)
    {
        if (!connector.IsConnected())
        {
            LogManager.FormatWarning("Offline( {0} ) Send( {1} ) =>> {2} {3}", name, label, NetLogRedactor.Redact(json), NetLogRedactor.Redact(message));
            return;
        }
        LogManager.FormatInfo("Network( {0} ) Send( {1} ) =>> {2} {3}", name, label, NetLogRedactor.Redact(json), NetLogRedactor.Redact(message));
        // This kind of send has no net id, so the observer gets 0 and the message; sends by id
        // give it the id and a null message.
        SendObserver?.Invoke(new NetSent(name, label, 0, message, json));
        connector.Send(new object?[] { json, message });
    }
}
