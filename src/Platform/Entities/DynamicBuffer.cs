/*
 * Reads and writes go straight to the wrapped BufferStorage, so copies of a view share the same
 * elements and count. A view without storage reads as empty and ignores Clear, while Add and
 * RemoveAt throw through the Storage property.
 */
namespace Platform.Entities;

/// <summary>A view on one entity's dynamic list; it stays valid until the entity is destroyed or loses the buffer.</summary>
public readonly struct DynamicBuffer<T> where T : unmanaged, IBufferElementData
{
    private readonly BufferStorage<T>? m_Storage;

    internal DynamicBuffer(BufferStorage<T>? storage) => m_Storage = storage;

    public bool IsCreated => m_Storage != null;
    public int Length => m_Storage?.Count ?? 0;

    public T this[int index]
    {
        get
        {
            // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one test
            // covers both ends; without storage Length is 0, so this throws before m_Storage is
            // touched.
            if ((uint)index >= (uint)Length) throw new ArgumentOutOfRangeException(nameof(index));
            return m_Storage!.Items[index];
        }
        set
        {
            if ((uint)index >= (uint)Length) throw new ArgumentOutOfRangeException(nameof(index));
            m_Storage!.Items[index] = value;
        }
    }

    public ReadOnlySpan<T> AsReadOnlySpan() => m_Storage == null ? default : new ReadOnlySpan<T>(m_Storage.Items, 0, m_Storage.Count);
    public Span<T> AsSpan() => m_Storage == null ? default : new Span<T>(m_Storage.Items, 0, m_Storage.Count);

    public void Add(T item) => Storage.Add(item);
    public void RemoveAt(int index) => Storage.RemoveAt(index);

    public void Clear()
    {
        if (m_Storage == null) return;
        // Must run before Count is zeroed, since Count bounds the range to wipe.
        Array.Clear(m_Storage.Items, 0, m_Storage.Count);
        m_Storage.Count = 0;
    }

    /// <summary>Copies the elements into a new array.</summary>
    public T[] ToArray() => AsReadOnlySpan().ToArray();

    public ReadOnlySpan<T>.Enumerator GetEnumerator() => AsReadOnlySpan().GetEnumerator();

    private BufferStorage<T> Storage => m_Storage ?? throw new InvalidOperationException("The buffer is not created.");
}
