namespace QKg;

/// <summary>The old and the new head of a <see cref="KeyedPriorityQueue{K,V,P}"/>.</summary>
public class KeyedPriorityQueueEventArgs<T> : EventArgs
{
    private readonly T m_OldFirstElement;
    private readonly T m_NewFirstElement;

    public KeyedPriorityQueueEventArgs(T oldFirstElement, T newFirstElement)
    {
        m_OldFirstElement = oldFirstElement;
        m_NewFirstElement = newFirstElement;
    }

    public T OldFirstElement => m_OldFirstElement;
    public T NewFirstElement => m_NewFirstElement;
}
