namespace QKg;

/// <summary>The local header in front of each entry's data; only skipped, to find where the data begins.</summary>
public static class ZipLocalFileHeader
{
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
    /// The same for the header at <paramref name="start"/> of a file, read with one positioned read and without
    /// moving anything: the data's offset, or false.
    /// </summary>
    public static bool TryFindData(Microsoft.Win32.SafeHandles.SafeFileHandle file, long fileLength, long start, out long dataOffset)
    {
        dataOffset = 0;
        if (start < 0 || fileLength - start < SizeOfLocalHeader) return false;
        Span<byte> header = stackalloc byte[SizeOfLocalHeader];
        if (RandomAccess.Read(file, header, start) != SizeOfLocalHeader) return false;
        if (System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(header) != SignatureConstant) return false;
        int nameLength = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(header[OffsetToFilenameLength..]);
        int extraLength = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(header[(OffsetToFilenameLength + 2)..]);
        long end = start + SizeOfLocalHeader + nameLength + extraLength;
        if (end > fileLength) return false;
        dataOffset = end;
        return true;
    }
}
