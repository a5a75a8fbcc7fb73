namespace QKg;

/// <summary>Net ids of the WebSocket keep-alive.</summary>
public enum NetHeartbeatProtocol
{
    Common = 100000,
}
