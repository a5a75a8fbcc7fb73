using System.Globalization;
using System.Text;

namespace YJ;

/// <summary>
/// A value bag node: empty, a leaf holding one value, or a branch of named children. Values are read back only as the
/// type they were stored as; nothing is converted.
/// </summary>
public class Data
{
    private object? m_Val;

    public Data() { }

    public Data(object? t) => m_Val = t;

    /// <summary>A branch from alternating key texts and values; an odd last entry is ignored.</summary>
    public static Data New(params object?[] args)
    {
        var data = new Data();
        data.Sets(args);
        return data;
    }

    public Data Set(object? t)
    {
        m_Val = t;
        return this;
    }

    public Data Set(string key, object? t)
    {
        var children = Children(forWrite: true);
        if (children != null) children[key] = new Data(t);
        return this;
    }

    public void Sets(params object?[] t)
    {
        ArgumentNullException.ThrowIfNull(t);
        for (int i = 0; i + 1 < t.Length; i += 2)
        {
            if (t[i] is string key) Set(key, t[i + 1]);
            else Debug.Assert(false, "Data:Sets -> key at " + i + " is not a text");
        }
    }

    public bool Has(string key) => Children(forWrite: false)?.ContainsKey(key) ?? false;

    public int Count => Children(forWrite: false)?.Count ?? 0;

    public void ForEach(Action<string, Data> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var children = Children(forWrite: false);
        if (children == null) return;
        // A snapshot: the action may add or remove children.
        foreach (var (key, child) in children.ToArray()) action(key, child);
    }

    /// <summary>This node's value; for a reference type nothing when the node holds nothing.</summary>
    public T Get<T>()
    {
        if (m_Val is T t) return t;
        if (m_Val == null && default(T) == null) return default!;
        throw new InvalidCastException(m_Val == null
            ? $"The node holds nothing, not a {typeof(T).Name}."
            : $"The node holds a {m_Val.GetType().Name}, not a {typeof(T).Name}.");
    }

    public T Get<T>(T t) => m_Val == null ? t : Get<T>();

    /// <summary>The child's value; the child must exist.</summary>
    public T Get<T>(string key)
    {
        if (!TryChild(key, out var child)) throw new KeyNotFoundException($"The value bag has no child \"{key}\".");
        return child.Get<T>();
    }

    /// <summary>The child's value, or <paramref name="t"/> when there is no such child or it holds nothing.</summary>
    public T Get<T>(string key, T t) => TryChild(key, out var child) ? child.Get(t) : t;

    public void Do<T>(string key, Action<T> fn)
    {
        ArgumentNullException.ThrowIfNull(fn);
        if (TryChild(key, out var child)) fn(child.Get<T>());
    }

    public bool GetBool(string key, bool b) => Get(key, b);

    public string GetString(string key, string s) => Get(key, s);

    public Action GetAction(string key, Action fn) => Get(key, fn);

    public int GetInt(string key, int i) => Get(key, i);

    public override string ToString()
    {
        var children = Children(forWrite: false);
        if (children == null) return Convert.ToString(m_Val, CultureInfo.InvariantCulture) ?? "";
        var text = new StringBuilder("@{");
        bool first = true;
        foreach (var (key, child) in children)
        {
            if (!first) text.Append(", ");
            first = false;
            text.Append(key).Append(": ").Append(child.ToString());
        }
        return text.Append("} ").ToString();
    }

    private bool TryChild(string key, out Data child)
    {
        ArgumentNullException.ThrowIfNull(key);
        var children = Children(forWrite: false);
        if (children != null && children.TryGetValue(key, out var found))
        {
            child = found;
            return true;
        }
        child = null!;
        return false;
    }

    // An empty node becomes a branch at its first keyed use. A leaf has no children: reads see none, and a keyed write
    // is refused (the leaf's value is kept rather than silently dropped).
    private OrderedDictionary<string, Data>? Children(bool forWrite)
    {
        if (m_Val == null) m_Val = new OrderedDictionary<string, Data>(StringComparer.Ordinal);
        if (m_Val is OrderedDictionary<string, Data> children) return children;
        if (forWrite) Debug.Assert(false, "Data:Set -> a leaf takes no children");
        return null;
    }
}
