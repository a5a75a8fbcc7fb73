/*
 * Open finds the end record near the end of the range, follows it to the central directory, and
 * checks each record there against its local header. The result is an immutable table of names,
 * data positions, sizes and CRCs, plus a name lookup into it. A caller turns a name into an index
 * with IndexOf and passes that to Read. No stream is kept between calls: Read opens the file again
 * and relies on the positions Open worked out.
 */
using System.Buffers.Binary;
using System.Text;

namespace Platform.Assets;

/// <summary>
/// The directory of a ZIP archive whose entries are stored uncompressed, lying in a byte range of a file (a file of
/// its own, or an entry of another archive). Every size and offset is checked against the range before it is used;
/// an entry's bytes are checked against their CRC when read. Anything else is refused as invalid data.
/// </summary>
internal sealed class StoredZip
{
    private const uint EndSignature = 0x06054b50;
    private const uint CentralSignature = 0x02014b50;
    private const uint LocalSignature = 0x04034b50;
    private const int EndSize = 22;
    private const int CentralSize = 46;
    private const int LocalSize = 30;
    private const int MaxComment = 0xFFFF;

    private readonly string m_File;
    private readonly long m_Offset;
    /// <summary>
    /// Data counts from the start of the archive's range, not of the file, so m_Offset must be
    /// added before seeking. The values in m_Index are positions in this array.
    /// </summary>
    private readonly (string Name, long Data, int Size, uint Crc)[] m_Entries;
    private readonly Dictionary<string, int> m_Index;

    private StoredZip(string file, long offset, (string, long, int, uint)[] entries, Dictionary<string, int> index)
    {
        m_File = file;
        m_Offset = offset;
        m_Entries = entries;
        m_Index = index;
    }

    public int Count => m_Entries.Length;

    public string NameAt(int index) => m_Entries[index].Name;

    /// <summary>The entry of that name, letter case ignored; -1 when there is none.</summary>
    public int IndexOf(string name) => m_Index.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Reads the archive's directory; <paramref name="length"/> -1 means up to the end of the file.</summary>
    public static StoredZip Open(string file, long offset, long length)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        long fileLength = stream.Length;
        // An offset past the end of the file makes this length negative, which the next check
        // refuses.
        if (length < 0) length = fileLength - offset;
        // Compared by subtraction, because offset + length could overflow a long and slip under
        // the file length.
        if (offset < 0 || length < 0 || offset > fileLength || length > fileLength - offset)
            throw new InvalidDataException("the range lies outside the file");
        if (length < EndSize) throw new InvalidDataException("too short for an archive");

        // The end record is 22 bytes plus a comment of at most 65535, so it must start within the
        // last 65557 bytes.
        int tailLength = (int)Math.Min(length, EndSize + MaxComment);
        byte[] tail = ReadAt(stream, offset + length - tailLength, tailLength);
        int end = FindEnd(tail);
        if (end < 0) throw new InvalidDataException("no end of central directory");
        var e = tail.AsSpan(end);
        ushort disk = U16(e, 4), cdDisk = U16(e, 6), onDisk = U16(e, 8), total = U16(e, 10);
        uint cdSize = U32(e, 12), cdStart = U32(e, 16);
        // In these fields the all-ones value marks a number that is kept in a ZIP64 record
        // instead, so it must not be used as a count or position.
        if (total == 0xFFFF || cdSize == 0xFFFFFFFF || cdStart == 0xFFFFFFFF) throw new InvalidDataException("ZIP64 archives are not read");
        if (disk != 0 || cdDisk != 0 || onDisk != total) throw new InvalidDataException("multi-part archives are not read");
        // Turns the position in the tail into one in the archive. With length 100000 the tail is
        // 65557 bytes; a record found at 65535 in it starts at 99978, the last 22 bytes.
        long endStart = length - tailLength + end;
        // The first test keeps endStart - cdStart from going negative, so the second can compare
        // the size without adding two unsigned values that might wrap.
        if (cdStart > endStart || cdSize > endStart - cdStart) throw new InvalidDataException("the central directory lies outside the archive");
        // A record takes at least 46 bytes, so 3 entries need 138 or more. Checked before the
        // count sizes the list and the dictionary.
        if ((long)total * CentralSize > cdSize) throw new InvalidDataException("the entry count does not fit the central directory");

        byte[] cd = ReadAt(stream, offset + cdStart, (int)cdSize);
        var entries = new List<(string, long, int, uint)>(total);
        var index = new Dictionary<string, int>(total, StringComparer.OrdinalIgnoreCase);
        int at = 0;
        for (int i = 0; i < total; i++)
        {
            if (cd.Length - at < CentralSize || U32(cd, at) != CentralSignature) throw new InvalidDataException("central directory record " + i + " is damaged");
            ushort flags = U16(cd, at + 8), method = U16(cd, at + 10);
            uint crc = U32(cd, at + 16), compressed = U32(cd, at + 20), size = U32(cd, at + 24);
            int nameLength = U16(cd, at + 28), extraLength = U16(cd, at + 30), commentLength = U16(cd, at + 32);
            uint local = U32(cd, at + 42);
            // Three 16-bit lengths plus 46 come to at most 196651, so the sum cannot overflow.
            int recordLength = CentralSize + nameLength + extraLength + commentLength;
            if (cd.Length - at < recordLength) throw new InvalidDataException("central directory record " + i + " runs past the directory");
            string name = Encoding.UTF8.GetString(cd, at + CentralSize, nameLength);
            // Moved on before the checks below, since the folder case leaves the loop body early
            // and the next round must still start at the next record.
            at += recordLength;
            // Method 0 means stored. With both sizes equal, one size is enough for the table and
            // for Read.
            if (method != 0 || compressed != size) throw new InvalidDataException($"the entry \"{name}\" is not stored uncompressed");
            if ((flags & 0x0001) != 0) throw new InvalidDataException($"the entry \"{name}\" is encrypted");
            if (name.Length == 0 || name.Contains('\\') || name.Contains('\0')) throw new InvalidDataException($"the entry name \"{name}\" is refused");
            long data = LocalData(stream, offset, local, cdStart, name);
            // LocalData has ensured data <= cdStart, so the difference is not negative. The int
            // limit is needed because the size is cast below and becomes an array length.
            if (size > cdStart - data || size > int.MaxValue) throw new InvalidDataException($"the entry \"{name}\" runs past its data");
            // Folder records carry no bytes and name no asset.
            if (name.EndsWith('/') && size == 0) continue;
            // The count before the add is the position the entry is about to take; it falls behind
            // i once a folder has been skipped. Names that differ only in letter case count as the
            // same entry, as the lookup ignores case.
            if (!index.TryAdd(name, entries.Count)) throw new InvalidDataException($"the entry \"{name}\" appears twice");
            entries.Add((name, data, (int)size, crc));
        }
        return new StoredZip(file, offset, entries.ToArray(), index);
    }

    /// <summary>The entry's bytes, checked against their CRC.</summary>
    public byte[] Read(int index)
    {
        var (name, data, size, crc) = m_Entries[index];
        byte[] bytes;
        using (var stream = new FileStream(m_File, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            // The file may have become shorter since Open, so the range is checked again, before
            // an array of that size is allocated.
            if (m_Offset + data + size > stream.Length) throw new InvalidDataException($"the entry \"{name}\" runs past the end of the file");
            bytes = ReadAt(stream, m_Offset + data, size);
        }
        if (Crc32.Compute(bytes) != crc) throw new InvalidDataException($"the entry \"{name}\" fails its CRC check");
        return bytes;
    }

    // The local header repeats the name and may carry its own extra field; the data follow it.
    private static long LocalData(FileStream stream, long offset, uint local, long cdStart, string name)
    {
        // With a directory starting before byte 30 the right side is negative, so even a header at
        // 0 is refused: for cdStart 20, 0 > -10.
        if (local > cdStart - LocalSize) throw new InvalidDataException($"the local header of \"{name}\" lies outside the archive");
        byte[] header = ReadAt(stream, offset + local, LocalSize);
        if (U32(header, 0) != LocalSignature) throw new InvalidDataException($"the local header of \"{name}\" is damaged");
        // The lengths come from this header, not from the central record, whose extra field can
        // differ in length. A header at 100 with an 8-byte name and 4 extra bytes puts the data at
        // 142.
        long data = (long)local + LocalSize + U16(header, 26) + U16(header, 28);
        if (data > cdStart) throw new InvalidDataException($"the local header of \"{name}\" runs into the central directory");
        return data;
    }

    // The end record is the last signature whose comment length reaches exactly to the end.
    private static int FindEnd(byte[] tail)
    {
        // Starts at the last place a whole record fits; Open has refused ranges under 22 bytes, so
        // that is never negative. In a 32-byte tail, a record at 0 with a 10-byte comment matches,
        // as 0 + 22 + 10 = 32.
        for (int i = tail.Length - EndSize; i >= 0; i--)
        {
            if (U32(tail, i) == EndSignature && i + EndSize + U16(tail, i + 20) == tail.Length) return i;
        }
        return -1;
    }

    private static byte[] ReadAt(FileStream stream, long position, int count)
    {
        var bytes = new byte[count];
        stream.Seek(position, SeekOrigin.Begin);
        // Throws when the file ends early, so a partly filled array is never returned.
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);

    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
}
