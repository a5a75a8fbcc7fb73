/*
 * Measures how long it takes to index a generated zip package from start to end. Setup writes the
 * package once and closes it on return, which completes the archive before any measured read. The
 * benchmark then steps the indexing task to its end and checks the number of keys.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Platform.Runtime;
using QKg;

namespace Bench;

/// <summary>Building the packaged-file index of a package of 10,000 stored entries: time and bytes allocated.</summary>
[MemoryDiagnoser]
public class PackageIndexBenchmarks
{
    private const int Entries = 10_000;
    private string m_Folder = "";
    private string m_Package = "";

    [GlobalSetup]
    public void Setup()
    {
        m_Folder = Path.Combine(Path.GetTempPath(), "qkg-indexbench-" + Environment.ProcessId);
        Directory.CreateDirectory(m_Folder);
        SystemConfig.OverrideCacheRoot(m_Folder);
        ConsoleLog.Enabled = false;
        m_Package = Path.Combine(m_Folder, "Package.zip");
        using var zip = ZipFile.Open(m_Package, ZipArchiveMode.Create);
        // 104729 shares no factor with 10,000, so each index gives a different file number and no
        // two names collide. Index 1 becomes assets/Folder62/File4729.bytes.
        for (int i = 0; i < Entries; i++)
        {
            // Stored, as the packager writes them; a shuffled order makes the index sort.
            var entry = zip.CreateEntry("assets/Folder" + (i * 7919 % 97) + "/File" + (i * 104729 % Entries) + ".bytes", CompressionLevel.NoCompression);
            using var stream = entry.Open();
            stream.Write(BitConverter.GetBytes(i));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(m_Folder, true); }
        catch (IOException) { }
    }

    [Benchmark]
    public int BuildIndex()
    {
        var keys = new List<string>();
        var parts = new List<StreamAssetsUtils.ApkImpl.PartInfo>();
        var task = StreamAssetsUtils.ApkImpl.LoadStoredFilesInfoFromJar(m_Package, keys, parts, null, () => { });
        // The task does its work inside MoveNext, so it is drained here without frames in between.
        while (task.MoveNext())
        {
        }
        // An incomplete index throws instead of passing as a fast result.
        if (keys.Count != Entries) throw new InvalidOperationException("indexed " + keys.Count + " of " + Entries);
        return keys.Count;
    }
}
