/*
 * Checks the package zip that PackageWriter makes from a content folder: entries under "assets/",
 * stored without compression, in ordinal order. The archive is read by the client's ZipUtils and
 * header reader and compared with .NET's ZipFile, so both must agree on it. The other test gives
 * names the client could not use and expects an exception with the previous package left
 * untouched.
 */
using System.IO.Compression;
using System.Text;
using QKg;

namespace Packager.Tests;

public sealed class PackageWriterTests : IDisposable
{
    private readonly TempFolder m_Temp = new();

    public void Dispose() => m_Temp.Dispose();

    private string Content => Path.Combine(m_Temp.Root, "content");

    /// <summary>Every central-directory header of the archive, read with the client's own reader.</summary>
    private static List<(string Name, ZipCentralDirectoryFileHeader Header)> CentralDirectory(string package)
    {
        using var file = File.OpenRead(package);
        using var reader = new BinaryReader(file);
        ZipUtils.ReadEndOfCentralDirectory(file, reader, out long count, out long start);
        file.Seek(start, SeekOrigin.Begin);
        var headers = new List<(string, ZipCentralDirectoryFileHeader)>();
        // Reading stops at the first block that is not a central-directory header. The count from
        // the end record then shows whether the loop stopped too early.
        while (ZipCentralDirectoryFileHeader.TryReadBlock(reader, out var header))
            headers.Add((Encoding.UTF8.GetString(header.Filename), header));
        Assert.Equal(count, headers.Count);
        return headers;
    }

    [Fact]
    public void EveryFile_IsStoredUncompressedUnderAssets_InOrdinalOrder()
    {
        m_Temp.Write("content/Config/b.txt", "bee"u8.ToArray());
        m_Temp.Write("content/Config/A.txt", "ay"u8.ToArray());
        // 20000 zero bytes would shrink to almost nothing under compression, so equal sizes below
        // really prove that the file is stored. The empty file covers length zero.
        m_Temp.Write("content/Scenes/Boot.json", new byte[20000]);
        m_Temp.Write("content/empty.bin", []);
        string package = Path.Combine(m_Temp.Root, "out", "Package.zip");

        Assert.Equal(4, PackageWriter.Write(Content, package));

        var headers = CentralDirectory(package);
        // Ordinal order puts capitals before small letters: A.txt before b.txt, and Scenes before
        // empty.bin.
        Assert.Equal(["assets/Config/A.txt", "assets/Config/b.txt", "assets/Scenes/Boot.json", "assets/empty.bin"], headers.Select(h => h.Name));
        Assert.All(headers, h => Assert.Equal(0, h.Header.CompressionMethod));
        Assert.All(headers, h => Assert.Equal(h.Header.UncompressedSize, h.Header.CompressedSize));
        using var archive = ZipFile.OpenRead(package);
        foreach (var (name, header) in headers)
            Assert.Equal(archive.GetEntry(name)!.Crc32, header.Crc32);
        Assert.Equal(20000, headers[2].Header.UncompressedSize);
        // The package is built under a ".tmp" name, which must not remain after success, nor after
        // a refusal in the test below.
        Assert.False(File.Exists(package + ".tmp"));
    }

    [Theory]
    [InlineData("Config/a.txt", "Config/A.TXT", "differ only in letter case")]
    [InlineData("bin/code.dll", "Config/a.txt", "folder the client ignores")]
    public void NamesTheClientWouldRefuseOrNeverSee_AreRefused_AndTheOldPackageStays(string first, string second, string reason)
    {
        // An older package is put in place first, because the rule is that a failed run must not
        // replace or damage it.
        string package = m_Temp.Write("Package.zip", "old package"u8.ToArray());
        m_Temp.Write("content/" + first, [1]);
        m_Temp.Write("content/" + second, [2]);

        var e = Assert.Throws<InvalidDataException>(() => PackageWriter.Write(Content, package));

        Assert.Contains(reason, e.Message);
        Assert.Equal("old package", File.ReadAllText(package));
        Assert.False(File.Exists(package + ".tmp"));
    }
}
