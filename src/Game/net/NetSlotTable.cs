/*
 * Stores entries in two parallel lists, where an index maps each key to its slot and a stack
 * remembers freed slots. Removal empties a slot without shifting the others, so indexed slot
 * numbers stay valid and walks simply skip the holes. Slot order is therefore insertion order only
 * until a freed slot is reused.
 */
namespace QKg;

/// <summary>A keyed table walked in slot order; a new entry reuses the most recently freed slot.</summary>
internal sealed class NetSlotTable<TValue> where TValue : class
{
    private readonly List<string?> m_Keys = new();
    private readonly List<TValue?> m_Values = new();
    private readonly Dictionary<string, int> m_Index = new(StringComparer.Ordinal);
    private readonly Stack<int> m_Free = new();

    public int Count => m_Index.Count;

    public bool ContainsKey(string key) => m_Index.ContainsKey(key);

    public bool TryGetValue(string key, out TValue? value)
    {
        if (m_Index.TryGetValue(key, out int slot))
        {
            value = m_Values[slot];
            return true;
        }
        value = null;
        return false;
    }

    public void Add(string key, TValue value)
    {
        int slot;
        if (m_Free.Count > 0)
        {
            // With a, b, c in slots 0 to 2, removing b and then a makes the next entry take slot 0
            // and the one after it slot 1.
            slot = m_Free.Pop();
            m_Keys[slot] = key;
            m_Values[slot] = value;
        }
        else
        {
            slot = m_Keys.Count;
            m_Keys.Add(key);
            m_Values.Add(value);
        }
        // The key must not be in the table yet: the index raises on a duplicate.
        m_Index.Add(key, slot);
    }

    public bool Remove(string key)
    {
        if (!m_Index.Remove(key, out int slot)) return false;
        m_Keys[slot] = null;
        m_Values[slot] = null;
        m_Free.Push(slot);
        return true;
    }

    public void Clear()
    {
        m_Keys.Clear();
        m_Values.Clear();
        m_Index.Clear();
        m_Free.Clear();
    }

    /// <summary>Appends the live entries in slot order.</summary>
    public void CopyValuesTo(List<TValue> target)
    {
        for (int i = 0; i < m_Values.Count; i++)
        {
            if (m_Values[i] is TValue value) target.Add(value);
        }
    }

    public IEnumerable<KeyValuePair<string, TValue>> InSlotOrder()
    {
        for (int i = 0; i < m_Values.Count; i++)
        {
            // Reads the live lists lazily, so an entry removed during the walk before its slot is
            // reached is not returned.
            if (m_Keys[i] is string key && m_Values[i] is TValue value) yield return new(key, value);
        }
    }
}
