/*
 * Keeps elements packed in order at the front of an array that doubles as it fills; only the first
 * Count slots of Items are live.
 */
namespace Platform.Entities;

/// <summary>The backing list of one entity's dynamic buffer; it moves with the entity between chunks.</summary>
internal sealed class BufferStorage<T> : IBufferStorage where T : struct
{
    public T[] Items = Array.Empty<T>();
    public int Count;

    public void Add(in T item)
    {
        // Capacity goes 0, 4, 8, 16, so a list never added to allocates no array.
        if (Count == Items.Length) Array.Resize(ref Items, Math.Max(4, Count * 2));
        Items[Count++] = item;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
        Count--;
        if (index < Count) Array.Copy(Items, index + 1, Items, index, Count - index);
        // Drops any references the vacated slot held.
        Items[Count] = default;
    }

    public IBufferStorage CloneStorage() => Clone();

    public BufferStorage<T> Clone()
    {
        var copy = new BufferStorage<T> { Count = Count, Items = new T[Math.Max(Count, 4)] };
        Array.Copy(Items, copy.Items, Count);
        return copy;
    }
}
