namespace QKg;

/// <summary>Placeholder of the event-name table: only the names the connectors use.</summary>
public static class Events
{
    public static class NetworkEvent
    {
        // "NetworkEvnet" is the name the scripts use; keep its spelling.
        public static readonly string WebSocketReconnect = "NetworkEvnet.WebSocketReconnect";
    }
}
