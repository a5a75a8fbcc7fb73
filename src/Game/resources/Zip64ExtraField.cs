using System.Buffers.Binary;

namespace QKg;

/// <summary>The ZIP64 extended-information block (tag 0x0001): the 64-bit values of fields saturated in the 32-bit record.</summary>
public readonly struct Zip64ExtraField
{
    public const ushort TagConstant = 0x0001;

    public long? UncompressedSize { get; init; }
    public long? CompressedSize { get; init; }
    public long? LocalHeaderOffset { get; init; }
    public int? StartDiskNumber { get; init; }

    /// <summary>
    /// Finds the ZIP64 block in the extra-field bytes and takes, in the format's order, only the values whose 32-bit
    /// field was saturated; a value the block is too short for stays absent.
    /// </summary>
    public static Zip64ExtraField GetJustZip64Block(Stream extraFieldStream, bool readUncompressedSize,
        bool readCompressedSize, bool readLocalHeaderOffset, bool readStartDiskNumber)
    {
        using var reader = new BinaryReader(extraFieldStream, System.Text.Encoding.UTF8, leaveOpen: true);
        long end = extraFieldStream.Length;
        while (ZipGenericExtraField.TryReadBlock(reader, end, out var field))
        {
            if (field.Tag == TagConstant)
                return Parse(field.Data, readUncompressedSize, readCompressedSize, readLocalHeaderOffset, readStartDiskNumber);
        }
        return default;
    }

    private static Zip64ExtraField Parse(ReadOnlySpan<byte> data, bool uncompressed, bool compressed, bool offset, bool disk)
    {
        long? uncompressedSize = null, compressedSize = null, localHeaderOffset = null;
        int? startDisk = null;
        if (uncompressed && TryTake(ref data, 8, out var a)) uncompressedSize = AsLength(BinaryPrimitives.ReadUInt64LittleEndian(a));
        if (compressed && TryTake(ref data, 8, out var b)) compressedSize = AsLength(BinaryPrimitives.ReadUInt64LittleEndian(b));
        if (offset && TryTake(ref data, 8, out var c)) localHeaderOffset = AsLength(BinaryPrimitives.ReadUInt64LittleEndian(c));
        if (disk && TryTake(ref data, 4, out var d)) startDisk = unchecked((int)BinaryPrimitives.ReadUInt32LittleEndian(d));
        return new Zip64ExtraField
        {
            UncompressedSize = uncompressedSize,
            CompressedSize = compressedSize,
            LocalHeaderOffset = localHeaderOffset,
            StartDiskNumber = startDisk,
        };
    }

    // Values past the signed range come out negative, which every later bound check refuses.
    private static long AsLength(ulong value) => unchecked((long)value);

    private static bool TryTake(ref ReadOnlySpan<byte> data, int count, out ReadOnlySpan<byte> taken)
    {
        if (data.Length < count)
        {
            taken = default;
            return false;
        }
        taken = data[..count];
        data = data[count..];
        return true;
    }
}
