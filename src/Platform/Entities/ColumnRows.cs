using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Entities;

/// <summary>
/// Moves and clears single rows of chunk columns. A column of plain values moves as raw bytes of its element size; a
/// column of buffer lists moves its references; anything else takes the untyped array copy.
/// </summary>
internal static class ColumnRows
{
    public static void Copy(Array from, int fromRow, Array to, int toRow, ComponentTypeInfo info)
    {
        int size = info.ElementSize;
        if (size > 0)
        {
            Unsafe.CopyBlockUnaligned(ref At(to, toRow, size), ref At(from, fromRow, size), (uint)size);
            return;
        }
        if (info.Kind == ComponentKind.Buffer)
        {
            // The arrays are of one buffer type, so the reference can be moved without the covariant store check.
            RefAt(to, toRow) = RefAt(from, fromRow);
            return;
        }
        Array.Copy(from, fromRow, to, toRow, 1);
    }

    public static void Clear(Array column, int row, ComponentTypeInfo info)
    {
        int size = info.ElementSize;
        if (size > 0) Unsafe.InitBlockUnaligned(ref At(column, row, size), 0, (uint)size);
        else if (info.Kind == ComponentKind.Buffer) RefAt(column, row) = null;
        else Array.Clear(column, row, 1);
    }

    private static ref byte At(Array column, int row, int size)
    {
        if ((uint)row >= (uint)column.Length) throw new ArgumentOutOfRangeException(nameof(row));
        return ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(column), (nint)row * size);
    }

    private static ref object? RefAt(Array column, int row)
    {
        var objects = Unsafe.As<object?[]>(column);
        if ((uint)row >= (uint)objects.Length) throw new ArgumentOutOfRangeException(nameof(row));
        return ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(objects), row);
    }
}
