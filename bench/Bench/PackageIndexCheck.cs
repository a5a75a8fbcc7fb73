using System.Diagnostics;
using System.IO.Compression;
using QKg;

namespace Bench;

/// <summary>
/// The package index as the boot runs it, log lines on: packages of stored entries indexed one task step a frame,
/// the whole time and the longest step (the longest frame the index takes) written for each size, with the collector's
/// pauses: a collection that falls inside a step lengthens that frame, however short the step's own slice.
/// </summary>
public static class PackageIndexCheck
{
    public static void Run(IReadOnlyList<int> sizes, bool eachFrame, TextWriter output)
    {
        // The boot has logged long before it indexes the package: the first round's frames are not the log's own start.
        LogManager.Info("index-check: the log is in use before the index starts, as at boot.");
        string folder = Directory.CreateTempSubdirectory("bench-index-").FullName;
        SystemConfig.OverrideCacheRoot(folder);
        try
        {
            foreach (int entries in sizes)
            {
                string package = Path.Combine(folder, "Package" + entries + ".zip");
                using (var zip = ZipFile.Open(package, ZipArchiveMode.Create))
                    for (int i = 0; i < entries; i++)
                    {
                        var entry = zip.CreateEntry("assets/Folder" + (i * 7919 % 97) + "/File" + (i * 104729 % entries) + ".bytes", CompressionLevel.NoCompression);
                        using var stream = entry.Open();
                        stream.Write(BitConverter.GetBytes(i));
                    }
                for (int round = 0; round < 3; round++)
                {
                    // Each round from a settled heap, as the boot's one index: the arrays of an earlier round, dead but
                    // not yet collected, would otherwise keep its texts alive through the next round's collections.
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    var keys = new List<string>();
                    var parts = new List<StreamAssetsUtils.ApkImpl.PartInfo>();
                    var task = StreamAssetsUtils.ApkImpl.LoadStoredFilesInfoFromJar(package, keys, parts, null, () => { });
                    var whole = Stopwatch.StartNew();
                    var frames = new List<double>();
                    double longest = 0, longestPause = 0;
                    int steps = 0, collections = GC.CollectionCount(0);
                    var pauses = GC.GetTotalPauseDuration();
                    while (true)
                    {
                        var pausedBefore = GC.GetTotalPauseDuration();
                        var step = Stopwatch.StartNew();
                        bool more = task.MoveNext();
                        double took = step.Elapsed.TotalMilliseconds;
                        frames.Add(took);
                        if (took > longest) (longest, longestPause) = (took, (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds);
                        if (!more) break;
                        steps++;
                    }
                    output.WriteLine($"{entries} entries, round {round + 1}: {keys.Count} indexed in {whole.Elapsed.TotalMilliseconds:F0} ms over {steps} frames, " +
                        $"longest frame {longest:F1} ms ({longestPause:F1} ms of it collector pause); " +
                        $"{GC.CollectionCount(0) - collections} collections pausing {(GC.GetTotalPauseDuration() - pauses).TotalMilliseconds:F1} ms in all");
                    // The index's texts are still young: the first collection after it promotes them, in some frame of
                    // the game's; one forced now shows what that costs.
                    var promotion = Stopwatch.StartNew();
                    GC.Collect(1, GCCollectionMode.Forced, blocking: true);
                    output.WriteLine($"  a collection right after: {GC.GetGCMemoryInfo(GCKind.Ephemeral).PromotedBytes / 1024} KB promoted in {promotion.Elapsed.TotalMilliseconds:F1} ms");
                    GC.KeepAlive(keys);
                    GC.KeepAlive(parts);
                    if (eachFrame) output.WriteLine("  frames (ms): " + string.Join(" ", frames.Select(f => f.ToString("F1", System.Globalization.CultureInfo.InvariantCulture))));
                }
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
