namespace QKg;

/// <summary>One tagged block of an entry's extra field.</summary>
public readonly struct ZipGenericExtraField
{
    public const int SizeOfHeader = 4;

    public ushort Tag { get; init; }
    public ushort Size { get; init; }
    public byte[] Data { get; init; }

    /// <summary>
    /// Reads the block at the reader's position; false when its header or its data would run past
    /// <paramref name="endExtraField"/>.
    /// </summary>
    public static bool TryReadBlock(BinaryReader reader, long endExtraField, out ZipGenericExtraField field)
    {
        field = default;
        var stream = reader.BaseStream;
        if (endExtraField - stream.Position < SizeOfHeader) return false;
        ushort tag = reader.ReadUInt16();
        ushort size = reader.ReadUInt16();
        if (endExtraField - stream.Position < size) return false;
        var data = new byte[size];
        ZipHelper.ReadBytes(stream, data, size);
        field = new ZipGenericExtraField { Tag = tag, Size = size, Data = data };
        return true;
    }
}
