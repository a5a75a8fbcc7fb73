using System.Collections;

namespace YJ.Container;

/// <summary>
/// A forgiving keyed map: reads of absent keys give the default, values are made on first use, deletions during a
/// walk go through <see cref="ForDel"/>, and groups of keys written through a <see cref="Team"/> leave together.
/// </summary>
public class Map<TKey, TValue> : IEnumerable<KeyValuePair<TKey, TValue>> where TKey : notnull
{
    protected readonly Dictionary<TKey, TValue> tMap = new();

    public int iCount => tMap.Count;

    public bool bEmpty => tMap.Count == 0;

    public TValue this[TKey k]
    {
        get => Get(k);
        set => tMap[k] = value;
    }

    public bool Has(TKey k) => tMap.ContainsKey(k);

    public void Set(TKey k, TValue v) => this[k] = v;

    public TValue Get(TKey k) => tMap.TryGetValue(k, out var v) ? v : default!;

    public void Del(TKey k) => tMap.Remove(k);

    public void Clear() => tMap.Clear();

    public TValue MustGet(TKey k, Func<TValue> fnNew)
    {
        if (tMap.TryGetValue(k, out var v)) return v;
        v = fnNew();
        this[k] = v;
        return v;
    }

    public void MustSet(TKey k, TValue v)
    {
        Debug.Assert(!tMap.ContainsKey(k), "Map:MustSet Error -> " + k);
        this[k] = v;
    }

    public void Do(TKey k, Action<TValue> fn)
    {
        if (tMap.TryGetValue(k, out var v)) fn(v);
    }

    /// <summary>Removes every entry the predicate picks; the predicate sees the map unchanged, and a failing one removes nothing.</summary>
    public void ForDel(Func<TKey, TValue, bool> fn)
    {
        var keys = new List<TKey>();
        foreach (var (k, v) in tMap)
            if (fn(k, v)) keys.Add(k);
        foreach (var k in keys) Del(k);
    }

    public Team NewTeam() => new(this);

    /// <summary>One entry drawn with equal chance; (default, default) when the map is empty.</summary>
    public (TKey, TValue) Random()
    {
        if (tMap.Count == 0) return (default!, default!);
        int index = System.Random.Shared.Next(tMap.Count);
        foreach (var (k, v) in tMap)
        {
            if (index-- == 0) return (k, v);
        }
        return (default!, default!);
    }

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => tMap.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => tMap.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => tMap.GetEnumerator();

    /// <summary>Writes into one map and remembers the keys it wrote, so they can be dropped together.</summary>
    public sealed class Team
    {
        private readonly Map<TKey, TValue> map;
        private readonly HashSet<TKey> set = new();

        public Team(Map<TKey, TValue> map) => this.map = map;

        public Team Set(TKey k, TValue v)
        {
            map[k] = v;
            set.Add(k);
            return this;
        }

        /// <summary>Removes every key written through this team; the record stays, so a later call removes them again.</summary>
        public void Del()
        {
            foreach (var k in set) map.Del(k);
        }
    }
}
