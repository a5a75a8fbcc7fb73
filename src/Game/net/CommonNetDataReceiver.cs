namespace QKg;

/// <summary>Answers the heartbeat id so that it never counts as unknown.</summary>
public sealed class CommonNetDataReceiver : NetDataBaseReceiver
{
    protected override void RegisterCallback()
    {
        int id = (int)NetHeartbeatProtocol.Common;
        AddJsonCallback("心跳", id, _ => true);
        AddByteCallback("心跳", id, _ => true);
    }
}
