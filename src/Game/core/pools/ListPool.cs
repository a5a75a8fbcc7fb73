namespace QKg;

/// <summary>One process-wide pool of empty lists per element type. Main thread only.</summary>
public static class ListPool<T>
{
    private static readonly ObjectPool<List<T>> ms_Pool = new(null, list => list.Clear(), null);

    public static List<T> Borrow() => ms_Pool.Borrow();

    public static void Revert(List<T> list) => ms_Pool.Revert(list);
}
