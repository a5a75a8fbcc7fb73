namespace QKg;

/// <summary>The ZIP64 locator that sits before the end record and points at the ZIP64 end record.</summary>
public readonly struct Zip64EndOfCentralDirectoryLocator
{
    public const uint SignatureConstant = 0x07064b50;
    public const int SizeOfBlockWithoutSignature = 16;

    public uint NumberOfDiskWithZip64EOCD { get; init; }
    public ulong OffsetOfZip64EOCD { get; init; }
    public uint TotalNumberOfDisks { get; init; }

    /// <summary>Reads the locator at the reader's position; false when the signature is not there.</summary>
    public static bool TryReadBlock(BinaryReader reader, out Zip64EndOfCentralDirectoryLocator locator)
    {
        locator = default;
        if (reader.ReadUInt32() != SignatureConstant) return false;
        locator = new Zip64EndOfCentralDirectoryLocator
        {
            NumberOfDiskWithZip64EOCD = reader.ReadUInt32(),
            OffsetOfZip64EOCD = reader.ReadUInt64(),
            TotalNumberOfDisks = reader.ReadUInt32(),
        };
        return true;
    }
}
