/*
 * Works back from the end of an archive to the place and entry count of its central directory.
 * Read finds the end record and takes its 16- and 32-bit values; when one of them is saturated,
 * ReadZip64 follows the locator to the ZIP64 record and replaces them. The reader must wrap the
 * same stream, since the code seeks on one and reads through the other. The stream's position
 * afterwards is not the directory's start, so a caller has to seek there.
 */
namespace QKg;

/// <summary>Finds the central directory of an archive from its end records.</summary>
public static class ZipUtils
{
    /// <summary>
    /// The search covers bytes before its starting point, so starting 18 bytes from the end still
    /// finds a record without a comment: in a 100-byte file it starts at 82 and the signature lies
    /// at 78 to 81.
    /// </summary>
    private const int EndRecordSearchStart = ZipEndOfCentralDirectoryBlock.SizeOfBlockWithoutSignature;
    private const int LocatorSearchStart = Zip64EndOfCentralDirectoryLocator.SizeOfBlockWithoutSignature;

    /// <summary>
    /// Reads the end record (and the ZIP64 end record it calls for) and gives the announced number of entries and the
    /// start of the central directory. Damage that still leaves values to go on with is logged; a read that runs out
    /// of bytes raises "CDCorrupt".
    /// </summary>
    public static void ReadEndOfCentralDirectory(Stream stream, BinaryReader reader, out long expectedNumberOfEntries, out long centralDirectoryStart)
    {
        try
        {
            Read(stream, reader, out expectedNumberOfEntries, out centralDirectoryStart);
        }
        catch (IOException e)
        {
            throw new ZipException("CDCorrupt", e);
        }
    }

    private static void Read(Stream stream, BinaryReader reader, out long expectedNumberOfEntries, out long centralDirectoryStart)
    {
        if (stream.Length < EndRecordSearchStart)
            throw new EndOfStreamException("The package has " + stream.Length + " bytes, too few for an end record.");
        stream.Seek(-EndRecordSearchStart, SeekOrigin.End);
        ZipEndOfCentralDirectoryBlock end = default;
        // Stays -1 when no end record is found; the default record then gives 0 entries and start
        // 0, and the ZIP64 step is skipped.
        long endStart = -1;
        if (ZipHelper.SeekBackwardsToSignature(stream, ZipEndOfCentralDirectoryBlock.SignatureConstant))
        {
            endStart = stream.Position;
            end = ZipEndOfCentralDirectoryBlock.Read(reader);
        }
        else
        {
            Log("SignatureConstant");
        }

        if (end.NumberOfThisDisk != end.NumberOfTheDiskWithTheStartOfTheCentralDirectory ||
            end.NumberOfEntriesInTheCentralDirectoryOnThisDisk != end.NumberOfEntriesInTheCentralDirectory)
            Log("SplitSpanned");

        expectedNumberOfEntries = end.NumberOfEntriesInTheCentralDirectory;
        centralDirectoryStart = end.OffsetOfStartOfCentralDirectoryWithRespectToTheStartingDiskNumber;

        // Saturated fields mean the real value did not fit: 70,000 entries are announced as
        // 0xFFFF. If ReadZip64 finds no usable record, the values set above stand, so an archive
        // of exactly 65,535 entries keeps its count.
        if (endStart >= 0 && (end.NumberOfThisDisk == 0xFFFF
            || end.OffsetOfStartOfCentralDirectoryWithRespectToTheStartingDiskNumber == 0xFFFFFFFF
            || end.NumberOfEntriesInTheCentralDirectory == 0xFFFF))
            ReadZip64(stream, reader, endStart, ref expectedNumberOfEntries, ref centralDirectoryStart);

        // Logged only; the value is still handed back, so the caller must cope with a start beyond
        // the file.
        if (centralDirectoryStart > stream.Length) Log("FieldTooBigOffsetToCD");
    }

    private static void ReadZip64(Stream stream, BinaryReader reader, long endStart, ref long expectedNumberOfEntries, ref long centralDirectoryStart)
    {
        if (endStart < LocatorSearchStart) return;
        // The locator takes 20 bytes just before the end record. With that record at 1000, the
        // search starts at 984 and meets the signature at 980.
        stream.Seek(endStart - LocatorSearchStart, SeekOrigin.Begin);
        if (!ZipHelper.SeekBackwardsToSignature(stream, Zip64EndOfCentralDirectoryLocator.SignatureConstant)) return;
        ZipHelper.EnsureAvailable(stream, 4 + Zip64EndOfCentralDirectoryLocator.SizeOfBlockWithoutSignature);
        if (!Zip64EndOfCentralDirectoryLocator.TryReadBlock(reader, out var locator)) return;

        // Tested before the cast, which would otherwise turn a huge offset into a negative
        // position.
        if (locator.OffsetOfZip64EOCD > long.MaxValue)
        {
            Log("FieldTooBigOffsetToZip64EOCD");
            return;
        }
        long recordStart = (long)locator.OffsetOfZip64EOCD;
        // A record that would not fit in the file is as absent as one with the wrong signature.
        if (recordStart > stream.Length - 4 - Zip64EndOfCentralDirectoryRecord.SizeOfBlockWithoutSignature)
        {
            Log("Zip64EOCDNotWhereExpected");
            return;
        }
        stream.Seek(recordStart, SeekOrigin.Begin);
        if (!Zip64EndOfCentralDirectoryRecord.TryReadBlock(reader, out var record))
        {
            Log("Zip64EOCDNotWhereExpected");
            return;
        }
        if (record.NumberOfEntriesOnThisDisk != record.NumberOfEntriesTotal) Log("SplitSpanned");
        // Count and offset are judged separately: one that is out of range keeps its value from
        // the end record while the other is still replaced.
        if (record.NumberOfEntriesTotal > long.MaxValue) Log("FieldTooBigNumEntries");
        else expectedNumberOfEntries = (long)record.NumberOfEntriesTotal;
        if (record.OffsetOfCentralDirectory > long.MaxValue) Log("FieldTooBigOffsetToCD");
        else centralDirectoryStart = (long)record.OffsetOfCentralDirectory;
    }

    /// <summary>
    /// The exception is built to be logged, not thrown, so reading goes on after the call.
    /// </summary>
    private static void Log(string code) => LogManager.Except(new ZipException(code));
}
