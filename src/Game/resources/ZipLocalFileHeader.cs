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
}
