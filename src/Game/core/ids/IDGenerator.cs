namespace QKg;

/// <summary>Lock-guarded counter handing out ids from 1; ids may be drawn from any thread.</summary>
public abstract class IDGenerator
{
    private int m_Next;
    private readonly object m_Locker = new();

    protected IDGenerator() => Reset();

    public int GenerateID()
    {
        lock (m_Locker) return ++m_Next;
    }

    public void Reset()
    {
        lock (m_Locker) m_Next = 0;
    }

    /// <summary>The next <see cref="GenerateID"/> returns <paramref name="val"/> + 1.</summary>
    public void SetNext(int val)
    {
        lock (m_Locker) m_Next = val;
    }

    /// <summary>The last id handed out.</summary>
    public int GetNext()
    {
        lock (m_Locker) return m_Next;
    }
}
