using BenchmarkDotNet.Attributes;
using Platform.Assets;
using Platform.Hosting;
using Platform.Runtime;
using QKg;

namespace Bench;

/// <summary>
/// Managed memory a live single fish keeps: 1,000 fish of the shipped templates made on the shipped lines in a
/// headless world, the heap measured after a full collection before and after ("fish-memory" prints it per fish);
/// the benchmark times making and clearing them.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class FishMemoryBenchmarks
{
    public const int FishCount = 1000;
    private static readonly int[] s_Types = [101, 102, 103, 104, 105, 106];

    private HeadlessHost m_Host = null!;
    private NetDataReceiveManager m_Receive = null!;
    private string m_Cache = "";
    private int m_NextKey = 1;

    [GlobalSetup]
    public void Setup()
    {
        m_Cache = Directory.CreateTempSubdirectory("bench-fish-memory-").FullName;
        BootWiring.Install();
        SystemConfig.OverrideCacheRoot(m_Cache);
        Engine.Reset();
        StaticResets.ResetAll();
        Platform.Presentation.PresentationComponents.Register();
        Platform.Entities.EntityComponents.Register();
        EntityAuthorings.Register();
        FishComponents.Register();
        // Thousands of creation lines would be measured with the fish.
        ConsoleLog.Enabled = false;
        m_Host = new HeadlessHost(assets: new AssetStore(RepositoryContent()));
        ResourceManager.Store = m_Host.Assets;
        var core = new SceneObject("~Resources");
        core.AddComponent<ResourcesLoader>();
        core.AddComponent<ResourceFactory>().Initialize();
        EntityWorldBootstrap.Initialize(m_Host.Entities);
        m_Receive = new NetDataReceiveManager();
        m_Receive.Awake();
        FishStateSet.Initialize();
        EntityMessageManager.Initialize();
        m_Host.Step();
        // Warm: templates, meshes, materials and lines loaded once; the fish's own storage is left to the measure.
        MakeFish(s_Types.Length * 8);
        ClearFish();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EntityMessageManager.Exit();
        m_Receive.OnDestroy();
        m_Host.Dispose();
        Engine.Reset();
        Directory.Delete(m_Cache, true);
    }

    [Benchmark]
    public int MakeAndClearThousandFish()
    {
        int made = MakeFish(FishCount);
        ClearFish();
        return made;
    }

    /// <summary>
    /// Bytes of managed heap each live fish keeps, after a full collection: made directly, or announced by the
    /// server's spawn messages (1501) as in a battle.
    /// </summary>
    public static (double PerFish, int Alive, double EntitiesPerFish, int BakedLines) Measure(bool messages)
    {
        var bench = new FishMemoryBenchmarks();
        bench.Setup();
        try
        {
            var manager = bench.m_Host.Entities.EntityManager;
            int entitiesBefore = manager.EntityCount;
            long before = Heap();
            int alive = messages ? bench.ReceiveFish(FishCount) : bench.MakeFish(FishCount);
            long after = Heap();
            GC.KeepAlive(bench);
            int fish = Math.Max(1, alive);
            int baked = LineSystemGroup.BlobsOf(bench.m_Host.Entities).BakedCount;
            return ((after - before) / (double)fish, alive, (manager.EntityCount - entitiesBefore) / (double)fish, baked);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    private static long Heap()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(true);
    }

    private int MakeFish(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var data = new FishManager.FishData
            {
                classifyID = s_Types[i % s_Types.Length], lineID = 1 + i % 8, lineSpeed = 1f, lineTime = i % 7, liveTime = 100000f,
            };
            FishManager.CreateSingleFish(m_NextKey++, 0, data);
        }
        // The template copies arrive through the loader; the conversions run in the entity world's step.
        for (int i = 0; i < 4; i++) m_Host.Step();
        return FishManager.GetFishCount();
    }

    private int ReceiveFish(int count)
    {
        const int batch = 50;
        for (int first = 0; first < count; first += batch)
        {
            var texts = new List<string>();
            for (int i = first; i < Math.Min(count, first + batch); i++)
                texts.Add("{\"ID\":1501,\"fishKey\":" + m_NextKey++ + ",\"fishID\":" + s_Types[i % s_Types.Length] + ",\"splineID\":" + (1 + i % 8) +
                    ",\"splineIndex\":0,\"speed\":1000,\"time\":" + (i % 7 * 1000) + ",\"life\":100000000,\"stime\":0}");
            NetDataReceiveManager.AddNetData("[" + string.Join(",", texts) + "]");
            m_Receive.Tick();
        }
        // The spawn queue makes a few a frame.
        for (int i = 0; i < 2000 && FishManager.GetFishCount() < count; i++)
        {
            FishManager.Tick();
            m_Host.Step();
        }
        for (int i = 0; i < 4; i++) m_Host.Step();
        return FishManager.GetFishCount();
    }

    private void ClearFish()
    {
        FishManager.ClearAllFish();
        for (int i = 0; i < 4; i++) m_Host.Step();
    }

    private static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "Fish"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/Fish not found above " + AppContext.BaseDirectory);
    }
}
