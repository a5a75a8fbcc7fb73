namespace QKg;

/// <summary>The ZIP64 end record: 64-bit entry counts and central-directory place.</summary>
public readonly struct Zip64EndOfCentralDirectoryRecord
{
    public const uint SignatureConstant = 0x06064b50;

    /// <summary>The fixed part after the signature: record size, two versions, two disk numbers, four 64-bit values.</summary>
    public const int SizeOfBlockWithoutSignature = 52;

    public ulong SizeOfThisRecord { get; init; }
    public ushort VersionMadeBy { get; init; }
    public ushort VersionNeededToExtract { get; init; }
    public uint NumberOfThisDisk { get; init; }
    public uint NumberOfDiskWithStartOfCD { get; init; }
    public ulong NumberOfEntriesOnThisDisk { get; init; }
    public ulong NumberOfEntriesTotal { get; init; }
    public ulong SizeOfCentralDirectory { get; init; }
    public ulong OffsetOfCentralDirectory { get; init; }

    /// <summary>Reads the record at the reader's position; false when the signature is not there.</summary>
    public static bool TryReadBlock(BinaryReader reader, out Zip64EndOfCentralDirectoryRecord record)
    {
        record = default;
        if (reader.ReadUInt32() != SignatureConstant) return false;
        record = new Zip64EndOfCentralDirectoryRecord
        {
            SizeOfThisRecord = reader.ReadUInt64(),
            VersionMadeBy = reader.ReadUInt16(),
            VersionNeededToExtract = reader.ReadUInt16(),
            NumberOfThisDisk = reader.ReadUInt32(),
            NumberOfDiskWithStartOfCD = reader.ReadUInt32(),
            NumberOfEntriesOnThisDisk = reader.ReadUInt64(),
            NumberOfEntriesTotal = reader.ReadUInt64(),
            SizeOfCentralDirectory = reader.ReadUInt64(),
            OffsetOfCentralDirectory = reader.ReadUInt64(),
        };
        return true;
    }
}
