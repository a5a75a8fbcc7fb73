/*
 * Times two independent benchmarks, each with its own setup that fills a temporary folder and
 * leaves its path in m_Root. The scan setup points the cache root at that folder, and the
 * benchmark then starts a scan and waits for it. The download setup serves its folder from a local
 * server, and the benchmark steps a headless host until the callbacks have counted enough results.
 * One cleanup serves both, so the host and server may be null there.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using LocalServer;
using Platform.Hosting;
using Platform.Runtime;
using QKg;

namespace Bench;

/// <summary>
/// The hot update's two heavy paths: the cache scan of 5,000 files (names, sizes, MD5 of plain files, manifest
/// hashes of bundles) on its thread, and 200 queued downloads from the loopback update server through the
/// downloader, frame by frame. The peak working set is printed after each benchmark.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class HotUpdateBenchmarks
{
    private string m_Root = "";
    private LocalServerHost? m_Server;
    private HeadlessHost? m_Host;
    private int m_Done;
    private int m_Failed;

    [GlobalSetup(Target = nameof(CacheScan5000))]
    public void SetupScan()
    {
        m_Root = Directory.CreateTempSubdirectory("qkg-bench-scan-").FullName;
        SystemConfig.OverrideCacheRoot(m_Root);
        LogManager.HideConsoleLogger();
        string cache = SystemConfig.CacheFolder;
        var random = new Random(5);
        // The index counts files, not passes: a bundle also writes a manifest and so uses two
        // indexes. Of 5000, the 250 multiples of 20 become bundles with 250 manifests, and the
        // other 4500 are plain files of 1024 to 9215 bytes.
        for (int i = 0; i < 5000; i++)
        {
            byte[] bytes = new byte[1024 + random.Next(8 * 1024)];
            random.NextBytes(bytes);
            if (i % 20 == 0)
            {
                string bundle = cache + "assets/b" + i;
                Directory.CreateDirectory(Path.GetDirectoryName(bundle)!);
                File.WriteAllBytes(bundle, bytes);
                // "x32" pads the index to 32 hex digits, so bundle 20 gets thirty zeros and then
                // 14, a different hash for each bundle.
                File.WriteAllText(bundle + ".manifest", "ManifestFileVersion: 0\nHash: " + i.ToString("x32") + "\n");
                // Skips the index the manifest used; the loop's own increment then moves on, from
                // 0 to 2.
                i++;
                continue;
            }
            string file = cache + "data/" + (i % 50) + "/f" + i + ".bin";
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
        }
    }

    [Benchmark]
    public int CacheScan5000()
    {
        LocalCacheManager.FillCacheFileInfo();
        LocalCacheManager.WaitForScan();
        return LocalCacheManager.FileInfoCount;
    }

    [GlobalSetup(Target = nameof(Download200))]
    public void SetupDownload()
    {
        m_Root = Directory.CreateTempSubdirectory("qkg-bench-tree-").FullName;
        LogManager.HideConsoleLogger();
        var random = new Random(9);
        Directory.CreateDirectory(Path.Combine(m_Root, "res"));
        for (int i = 0; i < 200; i++)
        {
            byte[] bytes = new byte[32 * 1024];
            random.NextBytes(bytes);
            File.WriteAllBytes(Path.Combine(m_Root, "res", "f" + i), bytes);
        }
        m_Server = new LocalServerHost();
        m_Server.Update.Root = m_Root;
        m_Server.Start(0);
        Engine.Reset();
        m_Host = new HeadlessHost();
        var service = new SceneObject("~Driver");
        service.AddComponent<HttpDownloader>().Initialize();
    }

    [Benchmark]
    public int Download200()
    {
        m_Done = 0;
        string baseUrl = m_Server!.BaseAddress + "update/res/f";
        for (int i = 0; i < 200; i++) HttpDownloader.QueueDownload(baseUrl + i, request => m_Done += request.Body.Length > 0 ? 1 : 0, info => m_Failed++, true);
        var watch = Stopwatch.StartNew();
        // Requests progress as the host is stepped, so this loop must keep stepping; the 60
        // seconds bound a run whose results don't all arrive.
        while (m_Done + m_Failed < 200 && watch.Elapsed.TotalSeconds < 60)
        {
            m_Host!.Step(0.001);
            Thread.Yield();
        }
        return m_Done;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// failed downloads: " + m_Failed + "; peak working set: " + (Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)) + " MiB");
        // The host goes before the server it downloads from, and the folder last, once neither is
        // using it.
        m_Host?.Dispose();
        m_Server?.Dispose();
        try { Directory.Delete(m_Root, true); }
        catch (IOException) { }
    }
}
