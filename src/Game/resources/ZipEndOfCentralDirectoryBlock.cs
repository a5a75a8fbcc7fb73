/*
 * Holds the record that closes a ZIP archive and reads it field by field in its on-disk order.
 * Read expects the stream to stand on the signature, where ZipHelper.SeekBackwardsToSignature
 * leaves it, and stores the signature without comparing it. ZipUtils then uses the counts and the
 * offset to find the central directory.
 */
namespace QKg;

/// <summary>The end-of-central-directory record, with the archive comment.</summary>
public readonly struct ZipEndOfCentralDirectoryBlock
{
    public const uint SignatureConstant = 0x06054b50;
    /// <summary>
    /// Four 16-bit fields, two 32-bit fields and the 16-bit comment length: 8 + 8 + 2 = 18, or 22
    /// bytes with the signature.
    /// </summary>
    public const int SizeOfBlockWithoutSignature = 18;

    public uint Signature { get; init; }
    public ushort NumberOfThisDisk { get; init; }
    public ushort NumberOfTheDiskWithTheStartOfTheCentralDirectory { get; init; }
    public ushort NumberOfEntriesInTheCentralDirectoryOnThisDisk { get; init; }
    public ushort NumberOfEntriesInTheCentralDirectory { get; init; }
    public uint SizeOfCentralDirectory { get; init; }
    public uint OffsetOfStartOfCentralDirectoryWithRespectToTheStartingDiskNumber { get; init; }
    /// <summary>
    /// Null in a default value of the struct; Read sets an array, empty when the comment length is
    /// 0.
    /// </summary>
    public byte[] ArchiveComment { get; init; }

    /// <summary>Reads the record at the reader's position; the comment must lie within the stream.</summary>
    public static ZipEndOfCentralDirectoryBlock Read(BinaryReader reader)
    {
        uint signature = reader.ReadUInt32();
        ushort thisDisk = reader.ReadUInt16();
        ushort startDisk = reader.ReadUInt16();
        ushort onThisDisk = reader.ReadUInt16();
        ushort total = reader.ReadUInt16();
        uint size = reader.ReadUInt32();
        uint offset = reader.ReadUInt32();
        ushort commentLength = reader.ReadUInt16();
        // Checked before the array is made: a length of 20 with 10 bytes left raises
        // EndOfStreamException, which ZipUtils turns into "CDCorrupt".
        ZipHelper.EnsureAvailable(reader.BaseStream, commentLength);
        var comment = new byte[commentLength];
        ZipHelper.ReadBytes(reader.BaseStream, comment, commentLength);
        return new ZipEndOfCentralDirectoryBlock
        {
            Signature = signature,
            NumberOfThisDisk = thisDisk,
            NumberOfTheDiskWithTheStartOfTheCentralDirectory = startDisk,
            NumberOfEntriesInTheCentralDirectoryOnThisDisk = onThisDisk,
            NumberOfEntriesInTheCentralDirectory = total,
            SizeOfCentralDirectory = size,
            OffsetOfStartOfCentralDirectoryWithRespectToTheStartingDiskNumber = offset,
            ArchiveComment = comment,
        };
    }
}
