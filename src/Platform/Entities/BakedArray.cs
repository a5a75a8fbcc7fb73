using System.Runtime.InteropServices;

namespace Platform.Entities;

/// <summary>
/// A read-only array in unmanaged memory that components can hold and jobs can read from any thread. The code
/// that bakes it owns it and disposes it once no entity refers to it.
/// </summary>
public readonly unsafe struct BakedArray<T> : IEquatable<BakedArray<T>> where T : unmanaged
{
    private readonly T* m_Items;

    private BakedArray(T* items, int length)
    {
        m_Items = items;
        Length = length;
    }

    public int Length { get; }
    public bool IsCreated => m_Items != null;

    public static BakedArray<T> Create(ReadOnlySpan<T> items)
    {
        var memory = (T*)NativeMemory.Alloc((nuint)Math.Max(1, items.Length), (nuint)sizeof(T));
        items.CopyTo(new Span<T>(memory, items.Length));
        return new BakedArray<T>(memory, items.Length);
    }

    public ref readonly T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Length) throw new IndexOutOfRangeException();
            return ref m_Items[index];
        }
    }

    public ReadOnlySpan<T> AsSpan() => m_Items == null ? default : new ReadOnlySpan<T>(m_Items, Length);

    /// <summary>Frees the memory; every copy of this handle is dangling afterwards.</summary>
    public void Dispose()
    {
        if (m_Items != null) NativeMemory.Free(m_Items);
    }

    public bool Equals(BakedArray<T> other) => m_Items == other.m_Items && Length == other.Length;
    public override bool Equals(object? obj) => obj is BakedArray<T> other && Equals(other);
    public override int GetHashCode() => ((IntPtr)m_Items).GetHashCode();
}
