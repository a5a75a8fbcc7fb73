/*
 * Answers each offered message from what the test has set, after noting it, so unconsumed messages
 * are recorded too.
 */
using QKg;

namespace Game.Tests.support;

/// <summary>Receiver that records every message it is offered and consumes the ids it binds.</summary>
public class RecordingReceiver : INetDataReceiver
{
    public readonly List<int> Seen = new();
    public readonly HashSet<int> Consumes = new();
    public readonly List<byte[]> SeenBytes = new();
    public bool ConsumesBytes;
    public Action<NetReceiveData>? OnMessage;

    public void Initialize() { }
    public void Exit() { }

    public bool TryResponse(NetReceiveData netData)
    {
        Seen.Add(netData.NetID);
        // Runs after the id is noted and before the answer is worked out, so the callback can
        // still change Consumes for this message.
        OnMessage?.Invoke(netData);
        return Consumes.Contains(netData.NetID);
    }

    public bool TryResponse(byte[] netBytes)
    {
        // Keeps the array itself, not a copy.
        SeenBytes.Add(netBytes);
        return ConsumesBytes;
    }
}

public sealed class SecondRecordingReceiver : RecordingReceiver { }

public sealed class ThirdRecordingReceiver : RecordingReceiver { }
