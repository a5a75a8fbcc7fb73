namespace QKg;

/// <summary>One buff as the server sends it; its end in seconds of server time.</summary>
public sealed class BuffData
{
    public int buffID;
    public float endTime;
    public float duration;
}
