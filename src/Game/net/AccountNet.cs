namespace QKg;

/// <summary>The sends of the account and payment code, through the send front unless a test captures them.</summary>
internal static class AccountNet
{
    internal static Action<string, int, NetSendData> Sender = NetConnectorManager.Send;
    internal static Action<string, string, string> HttpSender = NetConnectorManager.HttpSend;

    public static void Send(string label, int netID, NetSendData data) => Sender(label, netID, data);

    public static void HttpSend(string label, string path, string json) => HttpSender(label, path, json);

    internal static void Reset()
    {
        Sender = NetConnectorManager.Send;
        HttpSender = NetConnectorManager.HttpSend;
    }
}
