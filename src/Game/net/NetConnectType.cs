namespace QKg;

/// <summary>The kinds of connector a route can use.</summary>
public enum NetConnectType
{
    Http = 0,
    WebSocket = 1,
    Socket = 2,
}
