namespace QKg;

// Placeholder until the shared pool lands; only what the event listener lists call.
public static class ListPool<T>
{
    private static readonly Stack<List<T>> ms_Pool = new();

    public static List<T> Borrow() => ms_Pool.Count > 0 ? ms_Pool.Pop() : new List<T>();

    public static void Revert(List<T>? list)
    {
        if (list == null) return;
        list.Clear();
        ms_Pool.Push(list);
    }
}
