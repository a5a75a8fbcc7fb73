namespace QKg;

/// <summary>A receiver of dispatched server messages; true from TryResponse consumes the message.</summary>
public interface INetDataReceiver
{
    void Initialize();
    void Exit();
    bool TryResponse(NetReceiveData netData);
    bool TryResponse(byte[] netBytes);
}
