namespace YJ;

/// <summary>One keyed timer: its period, how many ticks it delivers, when the next is due and how many it gave.</summary>
public sealed class TimerData
{
    public float fDelta;
    public int iMax;
    public float fTime;
    public int iCount;
}
