/*
 * Separates NetConnectorManager, which creates and caches one connector per connect type, from the
 * transport behind it. The manager calls Initialize right after creating a connector and checks
 * IsConnected before its sends by id or path. NetBaseConnector implements the event methods over
 * handler lists and leaves connecting and sending to overrides.
 */
namespace QKg;

/// <summary>One connection to the servers as the route registry sees it.</summary>
public interface INetConnector
{
    void Initialize();
    void Exit();
    void IgnoreError();
    bool IsConnected();
    void Connect(object?[]? args);
    void Disconnect();
    /// <summary>
    /// The manager's sends by id pass { json, netID } and its sends by path { json, message }, with
    /// the payload first.
    /// </summary>
    void Send(object?[]? args);
    void RegisterNetworkNotReachable(NetworkNotReachable? func);
    void UnregisterNetworkNotReachable();
    void ResetConnectedEvent();
    void SetConnectedEvent(NetworkConnected? func);
    void AddConnectedEvent(NetworkConnected? func);
    void RemoveConnectedEvent(NetworkConnected? func);
    void ResetDisconnectedEvent();
    void SetDisconnectedEvent(NetworkDisconnected? func);
    void AddDisconnectedEvent(NetworkDisconnected? func);
    void RemoveDisconnectedEvent(NetworkDisconnected? func);
    void ResetReconnectBeginEvent();
    void SetReconnectBeginEvent(NetworkReconnectBegin? func);
    void AddReconnectBeginEvent(NetworkReconnectBegin? func);
    void RemoveReconnectBeginEvent(NetworkReconnectBegin? func);
    void ResetReconnectEndEvent();
    void SetReconnectEndEvent(NetworkReconnectEnd? func);
    void AddReconnectEndEvent(NetworkReconnectEnd? func);
    void RemoveReconnectEndEvent(NetworkReconnectEnd? func);
    void ResetConnectErrorEvent();
    void SetConnectErrorEvent(NetworkConnectError? func);
    void AddConnectErrorEvent(NetworkConnectError? func);
    void RemoveConnectErrorEvent(NetworkConnectError? func);
}
