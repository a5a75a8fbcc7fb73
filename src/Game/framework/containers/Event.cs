namespace YJ.Container;

/// <summary>
/// Handlers by key, one per key. Removal only marks the key; the mark is applied at the start of the next trigger, so a
/// handler may unsubscribe itself or another while the table is being triggered.
/// </summary>
public class Event<TKey, TParam> : Map<TKey, Action<TParam>> where TKey : notnull
{
    private readonly HashSet<TKey> dels = new();

    /// <summary>Registers the handler; a key marked for removal and set again stays.</summary>
    public new void Set(TKey key, Action<TParam> fn)
    {
        dels.Remove(key);
        base.Set(key, fn);
    }

    public new void Del(TKey key)
    {
        if (Has(key)) dels.Add(key);
    }

    public void Trigger(TParam value)
    {
        foreach (var k in dels) base.Del(k);
        dels.Clear();
        foreach (var (_, fn) in tMap) fn(value);
    }
}
