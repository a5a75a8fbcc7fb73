/*
 * Writes a ZIP archive into memory from a list of entries, with no compression of its own. The Add
 * methods queue entries with their CRC and return the same object for chaining. Build then writes
 * the local headers with their data, the central directory, the optional ZIP64 record and locator,
 * and the end record, in that order. It notes each record's offset as it goes, because later
 * records point back to earlier ones. A test reads those offsets after Build and passes them to
 * Patch to alter the returned array.
 */
using System.Buffers.Binary;
using System.Text;

namespace Game.Tests.support;

/// <summary>
/// ZIP archives written record by record, little-endian, so a test controls every field; the places of the records
/// are kept so a test can damage one of them afterwards.
/// </summary>
public sealed class ZipBytes
{
    public const ushort Stored = 0;
    public const ushort Deflated = 8;

    /// <summary>One entry: the bytes as written, the method claimed, the size claimed when uncompressed, extra local bytes.</summary>
    public sealed record Entry(string Name, byte[] Data, ushort Method, long UncompressedSize, uint Crc, byte[] LocalExtra);

    /// <summary>
    /// Queue order is archive order: after Build, entry i has its headers at LocalHeaders[i] and
    /// CentralHeaders[i].
    /// </summary>
    private readonly List<Entry> m_Entries = new();

    /// <summary>Sizes, offsets and counts saturated in the 32-bit records and given in ZIP64 records instead.</summary>
    public bool Zip64 { get; init; }

    public byte[] Comment { get; init; } = [];

    /// <summary>Offsets of the records written by the last <see cref="Build"/>.</summary>
    public long CentralDirectoryStart { get; private set; }
    public long EndRecordStart { get; private set; }
    /// <summary>
    /// Set only when Zip64 is on, as is LocatorStart; otherwise both stay 0.
    /// </summary>
    public long Zip64RecordStart { get; private set; }
    public long LocatorStart { get; private set; }
    public List<long> LocalHeaders { get; } = new();
    public List<long> CentralHeaders { get; } = new();

    public IReadOnlyList<Entry> Entries => m_Entries;

    public ZipBytes Add(string name, byte[] data, byte[]? localExtra = null)
    {
        // The array is kept, not copied, and its CRC is taken now, so changing it before Build
        // leaves data and CRC in disagreement.
        m_Entries.Add(new Entry(name, data, Stored, data.Length, Crc(data), localExtra ?? []));
        return this;
    }

    public ZipBytes Add(string name, string text) => Add(name, Encoding.UTF8.GetBytes(text));

    /// <summary>An entry claimed as deflated: <paramref name="written"/> stands for the compressed bytes.</summary>
    public ZipBytes AddDeflated(string name, byte[] written, long uncompressedSize)
    {
        // The CRC covers the written bytes, and the claimed size is recorded as given, without a
        // check.
        m_Entries.Add(new Entry(name, written, Deflated, uncompressedSize, Crc(written), []));
        return this;
    }

    public byte[] Build()
    {
        var o = new MemoryStream();
        // Cleared so that a second Build does not append to the offsets of the first.
        LocalHeaders.Clear();
        CentralHeaders.Clear();
        foreach (var e in m_Entries)
        {
            LocalHeaders.Add(o.Position);
            byte[] name = Encoding.UTF8.GetBytes(e.Name);
            // The fixed part is 30 bytes: a first entry "a.txt" with 3 data bytes and no extra
            // takes 30 + 5 + 3 = 38, so the next header starts at 38. Sizes stay real here even
            // with Zip64 on.
            U32(o, 0x04034b50); U16(o, 20); U16(o, 0); U16(o, e.Method); U32(o, 0);
            U32(o, e.Crc); U32(o, (uint)e.Data.Length); U32(o, (uint)e.UncompressedSize);
            U16(o, (ushort)name.Length); U16(o, (ushort)e.LocalExtra.Length);
            o.Write(name); o.Write(e.LocalExtra); o.Write(e.Data);
        }

        CentralDirectoryStart = o.Position;
        for (int i = 0; i < m_Entries.Count; i++)
        {
            var e = m_Entries[i];
            CentralHeaders.Add(o.Position);
            byte[] name = Encoding.UTF8.GetBytes(e.Name);
            byte[] extra = Zip64 ? Zip64Extra(e.UncompressedSize, e.Data.Length, LocalHeaders[i]) : [];
            U32(o, 0x02014b50); U16(o, 45); U16(o, 20); U16(o, 0); U16(o, e.Method); U32(o, 0); U32(o, e.Crc);
            // All ones sends the reader to the ZIP64 extra field for the real value.
            U32(o, Zip64 ? 0xFFFFFFFF : (uint)e.Data.Length);
            U32(o, Zip64 ? 0xFFFFFFFF : (uint)e.UncompressedSize);
            U16(o, (ushort)name.Length); U16(o, (ushort)extra.Length); U16(o, 0);
            U16(o, 0); U16(o, 0); U32(o, 0);
            U32(o, Zip64 ? 0xFFFFFFFF : (uint)LocalHeaders[i]);
            o.Write(name); o.Write(extra);
        }
        // Measured before any ZIP64 record is written, since those do not belong to the directory.
        long directorySize = o.Position - CentralDirectoryStart;

        if (Zip64)
        {
            Zip64RecordStart = o.Position;
            // 44 counts the bytes after this length field: 2 + 2 + 4 + 4 + 4 × 8.
            U32(o, 0x06064b50); U64(o, 44); U16(o, 45); U16(o, 45); U32(o, 0); U32(o, 0);
            U64(o, (ulong)m_Entries.Count); U64(o, (ulong)m_Entries.Count);
            U64(o, (ulong)directorySize); U64(o, (ulong)CentralDirectoryStart);
            LocatorStart = o.Position;
            U32(o, 0x07064b50); U32(o, 0); U64(o, (ulong)Zip64RecordStart); U32(o, 1);
        }

        EndRecordStart = o.Position;
        ushort count = Zip64 ? (ushort)0xFFFF : (ushort)m_Entries.Count;
        U32(o, 0x06054b50); U16(o, 0); U16(o, 0); U16(o, count); U16(o, count);
        U32(o, Zip64 ? 0xFFFFFFFF : (uint)directorySize);
        U32(o, Zip64 ? 0xFFFFFFFF : (uint)CentralDirectoryStart);
        // The end record is 22 bytes plus this comment, whose length field holds at most 65535.
        U16(o, (ushort)Comment.Length); o.Write(Comment);
        return o.ToArray();
    }

    private static byte[] Zip64Extra(long uncompressed, long compressed, long offset)
    {
        var o = new MemoryStream();
        // The order is fixed by the format; 24 is the length of the three 8-byte values that the
        // central header saturates.
        U16(o, 0x0001); U16(o, 24); U64(o, (ulong)uncompressed); U64(o, (ulong)compressed); U64(o, (ulong)offset);
        return o.ToArray();
    }

    /// <summary>Overwrites a little-endian field of <paramref name="size"/> bytes (2, 4 or 8) at <paramref name="at"/>.</summary>
    public static void Patch(byte[] bytes, long at, ulong value, int size)
    {
        // A range outside the array throws here, and a value too wide for the field loses its high
        // bytes. For example, CentralHeaders[0] + 24 with size 4 changes the first entry's claimed
        // uncompressed size.
        var span = bytes.AsSpan((int)at, size);
        switch (size)
        {
            case 2: BinaryPrimitives.WriteUInt16LittleEndian(span, (ushort)value); break;
            case 4: BinaryPrimitives.WriteUInt32LittleEndian(span, (uint)value); break;
            case 8: BinaryPrimitives.WriteUInt64LittleEndian(span, value); break;
            default: throw new ArgumentOutOfRangeException(nameof(size));
        }
    }

    /// <summary>The standard CRC-32 (reflected, polynomial 0xEDB88320).</summary>
    public static uint Crc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            // One step per bit, lowest first; empty data skips the loop and gives ~0xFFFFFFFF = 0.
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }

    private static void U16(Stream s, ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, v); s.Write(b); }
    private static void U32(Stream s, uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); s.Write(b); }
    private static void U64(Stream s, ulong v) { Span<byte> b = stackalloc byte[8]; BinaryPrimitives.WriteUInt64LittleEndian(b, v); s.Write(b); }
}
