using System.Text;

namespace YJ;

/// <summary>Map and list helpers.</summary>
public static class DictionaryHelper
{
    /// <summary>The value under <paramref name="key"/>; when absent, <paramref name="fnNew"/>'s result, stored first.</summary>
    public static TValue MustGet<TKey, TValue>(IDictionary<TKey, TValue> map, TKey key, Func<TValue> fnNew)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(fnNew);
        if (map.TryGetValue(key, out var value)) return value;
        value = fnNew();
        map[key] = value;
        return value;
    }

    /// <summary>A uniformly drawn item; the list must not be empty.</summary>
    public static T Random<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0) throw new ArgumentException("No item to draw from an empty list.", nameof(list));
        return list[QKg.RandomUtils.GetRandomInt(0, list.Count)];
    }

    /// <summary>A uniformly drawn entry in enumeration order; the empty pair for an empty map.</summary>
    public static KeyValuePair<TKey, TValue> Random<TKey, TValue>(IDictionary<TKey, TValue> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (map.Count == 0) return default;
        return map.ElementAt(QKg.RandomUtils.GetRandomInt(0, map.Count));
    }

    /// <summary>"{k:v,k:v}"; "{}" for an empty map.</summary>
    public static string DebugInfo<TKey, TValue>(IDictionary<TKey, TValue> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var text = new StringBuilder("{");
        foreach (var (key, value) in map) text.Append(key).Append(':').Append(value).Append(',');
        if (text.Length > 1) text.Length--;
        return text.Append('}').ToString();
    }
}
