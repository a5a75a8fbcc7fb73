namespace QKg;

/// <summary>One scheduled timer: schedule state plus a callback kept by each record kind.</summary>
public abstract class TimerDataBase
{
    /// <summary>A script function wrapper that takes one list of argument values.</summary>
    public delegate void LuaFunc(List<object?> args);

    private bool m_Loop;
    private uint m_TimerID;
    private int m_RepeatCount;
    private int m_RepeatInterval;
    private ulong m_NextTick;

    public uint TimerID
    {
        get => m_TimerID;
        set => m_TimerID = value;
    }

    public ulong NextTick => m_NextTick;
    public int RepeatInterval => m_RepeatInterval;
    public int RepeatCount => m_RepeatCount;
    public bool Loop => m_Loop;

    public virtual void SetFunction(Delegate? callable) { }
    public virtual void SetFunction(LuaFunc? func) { }
    public abstract void DoFunction();
    public abstract void Release();

    public void SetNextTick(ulong tick) => m_NextTick = tick;

    public void SetRepeat(int interval, int count, bool loop)
    {
        m_RepeatInterval = interval;
        m_RepeatCount = count;
        m_Loop = loop;
    }

    public bool IgnoreTick(ulong time) => time < m_NextTick;

    public void CostCount()
    {
        // A loop counts down forever; stop at the floor instead of wrapping to a large count.
        if (m_RepeatCount > int.MinValue) m_RepeatCount--;
    }

    public bool IsRepeat() => m_RepeatInterval > 0 && (m_Loop || m_RepeatCount > 0);

    public void CalculateNextTick() => m_NextTick += (ulong)m_RepeatInterval;
}
