namespace QKg;

/// <summary>Yielded by a net task to wait the given seconds of game time.</summary>
public sealed class NetWaitSeconds
{
    public NetWaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
