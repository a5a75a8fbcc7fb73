namespace QKg;

/// <summary>The connector of the raw-socket connect type: never connected, so its routes log sends as offline.</summary>
public sealed class SocketConnector : NetBaseConnector
{
    public override void Connect(object?[]? args) { }
    public override void Disconnect() { }
    public override void Send(object?[]? args) { }
    public override bool IsConnected() => false;
}
