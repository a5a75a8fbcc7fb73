namespace QKg;

/// <summary>The local header in front of each entry's data: skipped to find where the data begins, and read to check it against the central directory.</summary>
public static class ZipLocalFileHeader
{
    /// <summary>Bit 3 of the flags: CRC and sizes follow the data, the header's own are zero.</summary>
    public const ushort DataDescriptorFlag = 0x0008;

    /// <summary>What a local header says of its entry.</summary>
    public readonly record struct Fields(ushort Flags, uint Crc32, long CompressedSize, long UncompressedSize, ArraySegment<byte> Name, long DataOffset);

    /// <summary>The size of a buffer that holds any header's name and extra field.</summary>
    public const int MaxVariableLength = 2 * ushort.MaxValue;

    public const uint SignatureConstant = 0x04034b50;
    public const int OffsetToFilenameLength = 26;
    public const int SizeOfLocalHeader = 30;

    /// <summary>
    /// Moves the reader past the header at its position, using the header's own name and extra-field lengths; false
    /// when the signature is wrong or the header does not fit in the stream.
    /// </summary>
    public static bool TrySkipBlock(BinaryReader reader)
    {
        var stream = reader.BaseStream;
        long start = stream.Position;
        if (start < 0 || stream.Length - start < SizeOfLocalHeader) return false;
        if (reader.ReadUInt32() != SignatureConstant) return false;
        stream.Seek(start + OffsetToFilenameLength, SeekOrigin.Begin);
        int nameLength = reader.ReadUInt16();
        int extraLength = reader.ReadUInt16();
        long end = start + SizeOfLocalHeader + nameLength + extraLength;
        if (end > stream.Length) return false;
        stream.Seek(end, SeekOrigin.Begin);
        return true;
    }

    /// <summary>
    /// The header at <paramref name="start"/> of a file with its name, read with two positioned reads; sizes saturated
    /// in the header are taken from its ZIP64 extra field when it has one (else they stay saturated). False when the
    /// signature is wrong or the header does not fit in the file. The name is read into <paramref name="buffer"/> (of
    /// <see cref="MaxVariableLength"/> bytes), so checking a whole package's headers makes no array a header.
    /// </summary>
    public static bool TryRead(Microsoft.Win32.SafeHandles.SafeFileHandle file, long fileLength, long start, byte[] buffer, out Fields fields)
    {
        fields = default;
        if (start < 0 || fileLength - start < SizeOfLocalHeader) return false;
        Span<byte> header = stackalloc byte[SizeOfLocalHeader];
        if (RandomAccess.Read(file, header, start) != SizeOfLocalHeader) return false;
        if (System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(header) != SignatureConstant) return false;
        ushort flags = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(header[6..]);
        uint crc = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(header[14..]);
        long compressed = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(header[18..]);
        long uncompressed = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(header[22..]);
        int nameLength = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(header[OffsetToFilenameLength..]);
        int extraLength = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(header[(OffsetToFilenameLength + 2)..]);
        long end = start + SizeOfLocalHeader + nameLength + extraLength;
        if (end > fileLength) return false;
        var rest = buffer.AsSpan(0, nameLength + extraLength);
        if (rest.Length > 0 && RandomAccess.Read(file, rest, start + SizeOfLocalHeader) != rest.Length) return false;
        if (compressed == uint.MaxValue || uncompressed == uint.MaxValue)
            ReadZip64Sizes(rest[nameLength..], ref uncompressed, ref compressed);
        fields = new Fields(flags, crc, compressed, uncompressed, new ArraySegment<byte>(buffer, 0, nameLength), end);
        return true;
    }

    // The ZIP64 extra field (0x0001) of a local header holds both sizes, uncompressed first.
    private static void ReadZip64Sizes(ReadOnlySpan<byte> extra, ref long uncompressed, ref long compressed)
    {
        while (extra.Length >= 4)
        {
            ushort id = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(extra);
            int size = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(extra[2..]);
            if (size > extra.Length - 4) return;
            if (id == 0x0001 && size >= 16)
            {
                uncompressed = (long)System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(extra[4..]);
                compressed = (long)System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(extra[12..]);
                return;
            }
            extra = extra[(4 + size)..];
        }
    }
}
