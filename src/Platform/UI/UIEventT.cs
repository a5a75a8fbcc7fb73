using Platform.Runtime;

namespace Platform.UI;

/// <summary>A list of actions a control calls with a value; one that throws is logged and the rest still run.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> m_Listeners = new();
    private Action<T>[] m_Calling = [];

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_Listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => m_Listeners.Remove(listener);

    public void RemoveAllListeners() => m_Listeners.Clear();

    /// <summary>Calls the listeners there are now; one added or removed meanwhile counts from the next call.</summary>
    public void Invoke(T value)
    {
        int count = m_Listeners.Count;
        if (count == 0) return;
        if (m_Calling.Length < count) m_Calling = new Action<T>[Math.Max(count, m_Calling.Length * 2)];
        var calling = m_Calling;
        m_Calling = [];
        m_Listeners.CopyTo(calling);
        for (int i = 0; i < count; i++)
        {
            try
            {
                calling[i](value);
            }
            catch (Exception e)
            {
                ConsoleLog.Exception(e);
            }
        }
        Array.Clear(calling, 0, count);
        m_Calling = calling;
    }
}
