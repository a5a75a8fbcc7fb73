namespace QKg;

/// <summary>One entry of the central directory, with its ZIP64 values already taken in.</summary>
public struct ZipCentralDirectoryFileHeader
{
    public const uint SignatureConstant = 0x02014b50;

    /// <summary>The fixed part after the signature, up to the file name.</summary>
    public const int SizeOfBlockWithoutSignature = 42;

    private const uint Saturated32 = 0xFFFFFFFF;
    private const ushort Saturated16 = 0xFFFF;

    public byte VersionMadeBySpecification;
    public byte VersionMadeByCompatibility;
    public ushort VersionNeededToExtract;
    public ushort GeneralPurposeBitFlag;
    public ushort CompressionMethod;
    public uint LastModified;
    public uint Crc32;
    public long CompressedSize;
    public long UncompressedSize;
    public ushort FilenameLength;
    public ushort ExtraFieldLength;
    public ushort FileCommentLength;
    public int DiskNumberStart;
    public ushort InternalFileAttributes;
    public uint ExternalFileAttributes;
    public long RelativeOffsetOfLocalHeader;

    /// <summary>The name's bytes: its own array, or a buffer the reader shares from header to header (longer than the name).</summary>
    public byte[] Filename;

    public readonly ReadOnlySpan<byte> Name => Filename.AsSpan(0, FilenameLength);

    /// <summary>
    /// Reads the header at the reader's position and moves past its name, extra field and comment; false when the
    /// record there is not a central-directory header (the end of the directory). Lengths that would run past the
    /// stream end in an end-of-stream error before anything is allocated for them.
    /// </summary>
    public static bool TryReadBlock(BinaryReader reader, out ZipCentralDirectoryFileHeader header) => TryReadBlock(reader, null, out header);

    /// <summary>
    /// As above, the name read into <paramref name="names"/> when it is given (of <see cref="ushort.MaxValue"/> bytes
    /// or more): a directory of tens of thousands of entries then makes no array an entry.
    /// </summary>
    public static bool TryReadBlock(BinaryReader reader, byte[]? names, out ZipCentralDirectoryFileHeader header)
    {
        header = default;
        var stream = reader.BaseStream;
        if (reader.ReadUInt32() != SignatureConstant) return false;
        ZipHelper.EnsureAvailable(stream, SizeOfBlockWithoutSignature);
        header.VersionMadeBySpecification = reader.ReadByte();
        header.VersionMadeByCompatibility = reader.ReadByte();
        header.VersionNeededToExtract = reader.ReadUInt16();
        header.GeneralPurposeBitFlag = reader.ReadUInt16();
        header.CompressionMethod = reader.ReadUInt16();
        header.LastModified = reader.ReadUInt32();
        header.Crc32 = reader.ReadUInt32();
        uint compressed = reader.ReadUInt32();
        uint uncompressed = reader.ReadUInt32();
        header.FilenameLength = reader.ReadUInt16();
        header.ExtraFieldLength = reader.ReadUInt16();
        header.FileCommentLength = reader.ReadUInt16();
        ushort disk = reader.ReadUInt16();
        header.InternalFileAttributes = reader.ReadUInt16();
        header.ExternalFileAttributes = reader.ReadUInt32();
        uint offset = reader.ReadUInt32();

        ZipHelper.EnsureAvailable(stream, (long)header.FilenameLength + header.ExtraFieldLength + header.FileCommentLength);
        header.Filename = names ?? new byte[header.FilenameLength];
        ZipHelper.ReadBytes(stream, header.Filename, header.FilenameLength);

        bool wantUncompressed = uncompressed == Saturated32;
        bool wantCompressed = compressed == Saturated32;
        bool wantOffset = offset == Saturated32;
        bool wantDisk = disk == Saturated16;
        long extraEnd = stream.Position + header.ExtraFieldLength;
        Zip64ExtraField zip64 = default;
        if (wantUncompressed || wantCompressed || wantOffset || wantDisk)
        {
            using var window = new ReadonlyStream(stream, stream.Position, header.ExtraFieldLength, leaveOpen: true);
            zip64 = Zip64ExtraField.GetJustZip64Block(window, wantUncompressed, wantCompressed, wantOffset, wantDisk);
        }
        header.UncompressedSize = zip64.UncompressedSize ?? uncompressed;
        header.CompressedSize = zip64.CompressedSize ?? compressed;
        header.RelativeOffsetOfLocalHeader = zip64.LocalHeaderOffset ?? offset;
        header.DiskNumberStart = zip64.StartDiskNumber ?? disk;
        stream.Seek(extraEnd + header.FileCommentLength, SeekOrigin.Begin);
        return true;
    }
}
