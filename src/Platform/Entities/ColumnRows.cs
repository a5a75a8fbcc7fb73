using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Entities;

/// <summary>
/// Moves and clears single rows of chunk columns by the column's layout (<see cref="Layout"/>): plain values move as
/// their raw bytes, buffer lists as references, anything else through the untyped array copy.
/// </summary>
internal static class ColumnRows
{
    /// <summary>The layout of a column of the type: its element size in bytes when it holds no references, else a code.</summary>
    public static int Layout(ComponentTypeInfo info) =>
        info.ElementSize > 0 ? info.ElementSize : info.Kind == ComponentKind.Buffer ? References : info.HasColumn ? Untyped : None;

    public const int None = 0;
    public const int References = -1;
    public const int Untyped = -2;

    public static void Copy(Array from, int fromRow, Array to, int toRow, int layout)
    {
        if (layout > 0) CopyBytes(ref At(to, toRow, layout), ref At(from, fromRow, layout), layout);
        // The arrays are of one buffer type, so the reference moves without the covariant store check.
        else if (layout == References) RefAt(to, toRow) = RefAt(from, fromRow);
        else Array.Copy(from, fromRow, to, toRow, 1);
    }

    /// <summary>Writes a plain value's bytes into a row.</summary>
    public static void Write(Array column, int row, int layout, ref byte value) => CopyBytes(ref At(column, row, layout), ref value, layout);

    public static void Clear(Array column, int row, int layout)
    {
        if (layout > 0) ClearBytes(ref At(column, row, layout), layout);
        else if (layout == References) RefAt(column, row) = null;
        else Array.Clear(column, row, 1);
    }

    // Components are a few words; word moves beat a call into the general block copy.
    private static void CopyBytes(ref byte to, ref byte from, int size)
    {
        switch (size)
        {
            case 4:
                Unsafe.WriteUnaligned(ref to, Unsafe.ReadUnaligned<uint>(ref from));
                return;
            case 8:
                Unsafe.WriteUnaligned(ref to, Unsafe.ReadUnaligned<ulong>(ref from));
                return;
            case 12:
                Unsafe.WriteUnaligned(ref to, Unsafe.ReadUnaligned<ulong>(ref from));
                Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, 8), Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref from, 8)));
                return;
            case 16:
                Unsafe.WriteUnaligned(ref to, Unsafe.ReadUnaligned<Int128>(ref from));
                return;
        }
        if (size > 64)
        {
            Unsafe.CopyBlockUnaligned(ref to, ref from, (uint)size);
            return;
        }
        int i = 0;
        for (; i + 8 <= size; i += 8)
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, i), Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref from, i)));
        if (i + 4 <= size)
        {
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, i), Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref from, i)));
            i += 4;
        }
        for (; i < size; i++) Unsafe.Add(ref to, i) = Unsafe.Add(ref from, i);
    }

    private static void ClearBytes(ref byte to, int size)
    {
        if (size > 64)
        {
            Unsafe.InitBlockUnaligned(ref to, 0, (uint)size);
            return;
        }
        int i = 0;
        for (; i + 8 <= size; i += 8) Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, i), 0UL);
        if (i + 4 <= size)
        {
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, i), 0U);
            i += 4;
        }
        for (; i < size; i++) Unsafe.Add(ref to, i) = 0;
    }

    // Columns are one-dimensional arrays from zero, whose elements all start where a byte array's do.
    private static ref byte At(Array column, int row, int size)
    {
        var bytes = Unsafe.As<byte[]>(column);
        if ((uint)row >= (uint)bytes.Length) ThrowRow();
        return ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(bytes), (nint)row * size);
    }

    private static ref object? RefAt(Array column, int row)
    {
        var objects = Unsafe.As<object?[]>(column);
        if ((uint)row >= (uint)objects.Length) ThrowRow();
        return ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(objects), row);
    }

    private static void ThrowRow() => throw new ArgumentOutOfRangeException("row");
}
