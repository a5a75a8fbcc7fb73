using System.Collections;

namespace YJ.Container;

/// <summary>One named group of keys fed to a sink; deleting the group takes each of its keys out of the sink.</summary>
public sealed class Adder<TKey> : IEnumerable<TKey> where TKey : notnull
{
    private readonly IAddDel<TKey> addDeler;
    private readonly Map<TKey, bool> map = new();

    public Adder(IAddDel<TKey> addDeler) => this.addDeler = addDeler;

    public Adder<TKey> Add(TKey t)
    {
        map.MustSet(t, true);
        addDeler.Add(t);
        return this;
    }

    public void Del()
    {
        foreach (var (k, _) in map) addDeler.Del(k);
        map.Clear();
    }

    public IEnumerator<TKey> GetEnumerator()
    {
        foreach (var (k, _) in map) yield return k;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
