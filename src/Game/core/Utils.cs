namespace QKg;

// Placeholder until the general utilities land; only what the event listener lists call.
public static class Utils
{
    /// <summary>Unordered removal: the last element moves into index.</summary>
    public static void ListRemoveAt<T>(List<T>? list, int index)
    {
        if (list == null || list.Count == 0) return;
        int last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
    }
}
