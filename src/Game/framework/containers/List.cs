using System.Collections;

namespace YJ.Container;

/// <summary>An index list.</summary>
public sealed class List<T> : IEnumerable<T>
{
    private readonly System.Collections.Generic.List<T> tList = new();

    public int iCount => tList.Count;

    /// <summary>True when the list holds something: the inverse of the map's flag of the same name, kept as callers use it.</summary>
    public bool bEmpty => tList.Count > 0;

    public T this[int k]
    {
        get => tList[k];
        set => tList[k] = value;
    }

    public bool Has(int k) => k >= 0 && k < tList.Count;

    public List<T> Add(T t)
    {
        tList.Add(t);
        return this;
    }

    public void Do(int k, Action<T> fn)
    {
        if (Has(k)) fn(tList[k]);
    }

    public void Clear() => tList.Clear();

    public void Del(int key) => tList.RemoveAt(key);

    public T Last() => tList.Count > 0 ? tList[^1] : default!;

    public System.Collections.Generic.List<T>.Enumerator GetEnumerator() => tList.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => tList.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => tList.GetEnumerator();
}
