namespace QKg;

/// <summary>Last-in first-out pool of reusable objects with optional borrow, return and discard callbacks. Main thread only.</summary>
public class ObjectPool<T> where T : new()
{
    private int m_Count;
    private readonly Action<T>? m_Borrow;
    private readonly Action<T>? m_Revert;
    private readonly Action<T>? m_Clear;
    private readonly Stack<T> m_Pool = new();

    public ObjectPool(Action<T>? borrow = null, Action<T>? revert = null, Action<T>? clear = null)
    {
        m_Borrow = borrow;
        m_Revert = revert;
        m_Clear = clear;
    }

    /// <summary>Objects this pool created and has not discarded, borrowed and idle alike.</summary>
    public int Count => m_Count;

    /// <summary>Idle objects.</summary>
    public int CountPool => m_Pool.Count;

    public T Borrow()
    {
        if (!m_Pool.TryPop(out T? obj))
        {
            obj = new T();
            m_Count++;
        }
        m_Borrow?.Invoke(obj);
        return obj;
    }

    public void Revert(T obj)
    {
        if (obj is null) return;
        if (m_Pool.Count > 0 && EqualityComparer<T>.Default.Equals(m_Pool.Peek(), obj))
        {
            // Pushing it again would hand the same object to two borrowers.
            LogManager.Error("Trying to revert object that is already reverted to pool!");
            return;
        }
        m_Revert?.Invoke(obj);
        m_Pool.Push(obj);
    }

    public void Clear()
    {
        while (m_Pool.TryPop(out T? obj))
        {
            m_Clear?.Invoke(obj);
            m_Count--;
        }
    }
}
