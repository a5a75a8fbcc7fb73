using System.Collections;
using System.Globalization;

namespace QKg;

/// <summary>A string-keyed table in the Lua-table text form used by network payloads.</summary>
public class LuaTable : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly OrderedDictionary<string, object?> m_Table = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> m_KeyIsString = new(StringComparer.Ordinal);

    public int Count => m_Table.Count;

    public ICollection<string> Keys => m_Table.Keys;

    public ICollection<object?> Values => m_Table.Values;

    /// <summary>Read gives nothing for an absent key; write sets the value without a key flag (a string key).</summary>
    public object? this[string key]
    {
        get => m_Table.TryGetValue(key, out var value) ? value : null;
        set => m_Table[key] = value;
    }

    /// <summary>Adds an entry; a key already present raises and nothing is added.</summary>
    public void Add(string key, bool isString, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        m_Table.Add(key, value);
        m_KeyIsString[key] = isString;
    }

    public void Add(string key, object? value) => Add(key, true, value);

    public void Add(int key, object? value) => Add(key.ToString(CultureInfo.InvariantCulture), false, value);

    public void Add(float key, object? value) => Add(Convert.ToInt32(key), value);

    public bool Remove(string key)
    {
        m_KeyIsString.Remove(key);
        return m_Table.Remove(key);
    }

    public void Clear()
    {
        m_Table.Clear();
        m_KeyIsString.Clear();
    }

    public bool IsKeyString(string key) => !m_KeyIsString.TryGetValue(key, out var isString) || isString;

    public bool IsLuaTable(string key) => m_Table.TryGetValue(key, out var value) && value is LuaTable;

    public LuaTable? GetLuaTable(string key) => m_Table.TryGetValue(key, out var value) ? value as LuaTable : null;

    public bool TryGetLuaTable(string key, out LuaTable? table)
    {
        table = GetLuaTable(key);
        return table != null;
    }

    public bool TryGetValue(string key, out object? value) => m_Table.TryGetValue(key, out value);

    public bool ContainsKey(string key) => m_Table.ContainsKey(key);

    public bool ContainsValue(object? value) => m_Table.ContainsValue(value);

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => m_Table.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The text form; raises when a string is too long for its three-digit count.</summary>
    public override string ToString() => StringConverter.PackLuaTable(this);
}
