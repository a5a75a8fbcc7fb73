using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// A crowded sea on one core: the fish table's frame (line movers, school group, transform pass, collision rebuild,
/// 500 touch rays, 200 sphere queries) with 200 bullet rays besides, for 1,000 and 3,000 fish in the same stretch of
/// water (the four schools of 100 and 600 or 2,600 single fish), and its parts alone.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class FishSeaBenchmarks
{
    private const int SchoolFish = 400;
    private FishTableBenchmarks m_Table = null!;

    [Params(1000, 3000)]
    public int Fish;

    [GlobalSetup]
    public void Setup()
    {
        m_Table = new FishTableBenchmarks
        {
            Steering = FishTableBenchmarks.SchoolSteering.Live,
            Helpers = 0,
            Bullets = 200,
            SingleFish = Fish - SchoolFish,
        };
        m_Table.Setup();
    }

    [GlobalCleanup]
    public void Cleanup() => m_Table.Cleanup();

    [Benchmark]
    public int Frame() => m_Table.Frame();

    [Benchmark]
    public void WorldStepOnly() => m_Table.WorldStepOnly();

    [Benchmark]
    public void CollisionRebuildOnly() => m_Table.CollisionRebuildOnly();

    [Benchmark]
    public int QueriesOnly() => m_Table.QueriesOnly();
}
