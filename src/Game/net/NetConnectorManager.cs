namespace QKg;

/// <summary>Send front. Stand-in: no routes or connectors exist here, so every send is refused as unrouted.</summary>
public static class NetConnectorManager
{
    public static void Send(string label, int netID, NetSendData data)
    {
        if (data == null) return;
        data.AddNetID(netID);
        LogManager.Error("NetConnectorManager send data is outside the range of registration: " + netID);
    }

    public static void HttpSend(string label, string message, string json)
    {
        if (string.IsNullOrEmpty(message))
        {
            LogManager.Error("NetConnectorManager http send data is null message: " + label);
            return;
        }
        LogManager.Error("NetConnectorManager no http connector: " + label);
    }
}
