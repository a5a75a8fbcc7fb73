/*
 * Consumes parsed messages or raw bytes; returning true stops the search for a receiver.
 */
namespace QKg;

public interface INetDataReceiver
{
    void Initialize();

    void Exit();

    bool TryResponse(NetReceiveData netData);

    bool TryResponse(byte[] netBytes);
}
