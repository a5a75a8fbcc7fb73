namespace QKg;

/// <summary>A counter of ids that threads may share; the first id is 1 and the count wraps at 2^32.</summary>
public sealed class UniqueIDGenerator
{
    private readonly object m_Locker = new();
    private uint m_Next;

    public void Reset()
    {
        lock (m_Locker) m_Next = 0;
    }

    public void SetNext(uint val)
    {
        lock (m_Locker) m_Next = val;
    }

    public uint GetNext()
    {
        lock (m_Locker) return m_Next;
    }

    public uint GenerateID()
    {
        lock (m_Locker) return unchecked(++m_Next);
    }
}
