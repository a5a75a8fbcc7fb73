using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using QKg;
using EntityCollider = Platform.Entities.ColliderShape;

namespace Bench;

/// <summary>
/// A full fish table: 300 single fish (root, holder, mesh) on lines and 4 schools of 100 whose leaders ride lines,
/// every root with a box collider. One frame is the entity world's step (line movers, school group, transform
/// pass), the collision rebuild, then 500 closest-hit rays and 200 closest sphere overlaps through the entity
/// facade. The parts are also timed alone. Steering is the live school steering or the grid-cell one. The gen-0
/// count can add the bullets of a battle: closest-hit rays from the four seats across the table.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class FishTableBenchmarks
{
    private const int DefaultSingleFish = 300;
    private const int LinePoints = 20_000;
    private const int Rays = 500;
    private const int Overlaps = 200;
    private const int MaxBullets = 200;
    private const float FrameTime = 1f / 60f;

    private static int s_Hits;
    private static readonly CollisionCommonSystem.RaycastSingleCallback s_OnRay = (hit, _) => { if (hit) s_Hits++; };
    private static readonly CollisionCommonSystem.SingleQueryCallback s_OnSphere = (hit, _) => { if (hit) s_Hits++; };

    private readonly ManualTimeSource m_Clock = new();
    private readonly Ray[] m_Rays = new Ray[Rays];
    private readonly Vector3[] m_Centres = new Vector3[Overlaps];
    private readonly Ray[] m_Bullets = new Ray[MaxBullets];
    private ITimeSource m_OldClock = null!;
    private World m_World = null!;
    private BuildPhysicsWorld m_Build = null!;

    public enum SchoolSteering { Live, Grid }

    [Params(SchoolSteering.Live, SchoolSteering.Grid)]
    public SchoolSteering Steering;

    [Params(0, int.MaxValue)]
    public int Helpers;

    /// <summary>Bullet rays cast a frame besides the touch rays and overlaps (not a benchmark parameter).</summary>
    public int Bullets { get; set; }

    /// <summary>Single fish on the line besides the four schools (not a benchmark parameter).</summary>
    public int SingleFish { get; set; } = DefaultSingleFish;

    /// <summary>The number of rays and overlaps of the last frame that hit a fish.</summary>
    public static int Hits => s_Hits;

    [GlobalSetup]
    public void Setup()
    {
        JobWorkerLimit.Helpers = Helpers;
        m_OldClock = Time.Source;
        Time.Source = m_Clock;
        m_World = new World("Bench");
        World.Default = m_World;
        EntityCommonManager.Exit();
        m_World.Simulation.AddSystemToUpdateList(m_World.CreateSystem<LineSystemGroup>());
        var schools = m_World.CreateSystem<BoidSystemGroup>();
        m_World.Simulation.AddSystemToUpdateList(schools);
        if (Steering == SchoolSteering.Grid)
        {
            schools.RemoveSystemFromUpdateList(m_World.GetExistingSystem<ThreadBoidSystem>()!);
            schools.AddSystemToUpdateList(m_World.CreateSystem<FastBoidSystem>());
        }
        BuildTable(m_World, SingleFish);
        var random = new Random(18);
        var area = new Vector3(55, 8, 55);
        for (int i = 0; i < Rays; i++)
        {
            var aim = CollisionWorldBenchmarks.Point(random, area);
            var origin = new Vector3(aim.X * 0.3f, 120, -60);
            m_Rays[i] = new Ray(origin, aim - origin);
        }
        for (int i = 0; i < Overlaps; i++) m_Centres[i] = CollisionWorldBenchmarks.Point(random, area);
        for (int i = 0; i < MaxBullets; i++)
        {
            var seat = new Vector3(i % 2 == 0 ? -30 : 30, 0, i % 4 < 2 ? -55 : 55);
            var aim = CollisionWorldBenchmarks.Point(random, area);
            m_Bullets[i] = new Ray(seat, aim - seat);
        }
        m_Build = m_World.GetOrCreateSystem<BuildPhysicsWorld>();
        for (int i = 0; i < 30; i++) Frame();
    }

    /// <summary>The single fish (300 unless told) on one baked line and the four schools with their leaders on it; the world needs its line and school groups.</summary>
    internal static void BuildTable(World world, int singleFish = DefaultSingleFish)
    {
        var manager = world.EntityManager;
        var (points, rotations) = FishLineBenchmarks.CircleLine(LinePoints);
        var box = new EntityCollider { Kind = ColliderShapeKind.Box, Size = new Vector3(2f, 1f, 3f), Filter = Platform.Entities.CollisionFilter.Default };
        var lines = world.GetExistingSystem<LineSystemGroup>()!.Blobs;
        // Every fish reads the same baked line; the first one owns it.
        var line = new LineClipMoveBlob(points, rotations);
        for (int f = 0; f < singleFish; f++)
        {
            // Spread over the line; a larger sea packs them closer along it.
            int start = (int)((long)f * 13 * DefaultSingleFish / Math.Max(singleFish, DefaultSingleFish)) % LinePoints;
            var fish = manager.CreateEntity(typeof(Translation), typeof(Rotation), typeof(LocalToWorld), typeof(FishTag), typeof(SingleFishTag));
            manager.SetComponentData(fish, new Translation(points[start]));
            manager.SetComponentData(fish, new Rotation(rotations[start]));
            if (f == 0) lines.Own(fish, line.positions, line.rotations);
            manager.AddComponentData(fish, new LineClipMoveComponent { currentIndex = start, realTime = 0, moveSpeed = 1f + f % 5 * 0.5f, clipBlob = line });
            manager.AddComponentData(fish, box);
            var holder = manager.CreateEntity(typeof(Translation), typeof(Rotation), typeof(LocalToWorld));
            manager.AddComponentData(holder, new Parent(fish));
            manager.AddComponentData(holder, new NonUniformScale(new Vector3(1.5f)));
            var mesh = manager.CreateEntity(typeof(Translation), typeof(Rotation), typeof(LocalToWorld));
            manager.AddComponentData(mesh, new Parent(holder));
            manager.AddComponentData(mesh, new NonUniformScale(Vector3.One));
        }
        var leaders = SchoolSteeringBenchmarks.BuildSchools(world);
        for (int s = 0; s < leaders.Length; s++)
        {
            int start = 4_000 + s * 200;
            manager.SetComponentData(leaders[s], new Translation(points[start]));
            manager.AddComponentData(leaders[s], new LinePositionComponent { currentIndex = start, realTime = 0, moveSpeed = 2f, positions = line.positions });
        }
        foreach (var member in manager.CreateEntityQuery(ComponentType.ReadOnly<BoidTag>()).ToEntityArray()) manager.AddComponentData(member, box);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EntityCommonManager.Exit();
        m_World.Dispose();
        Time.Source = m_OldClock;
        JobWorkerLimit.Helpers = int.MaxValue;
    }

    [Benchmark]
    public int Frame()
    {
        Step();
        m_Build.Update();
        return Queries();
    }

    [Benchmark]
    public void WorldStepOnly() => Step();

    [Benchmark]
    public void CollisionRebuildOnly() => m_Build.Update();

    [Benchmark]
    public int QueriesOnly() => Queries();

    private void Step()
    {
        m_Clock.Advance(FrameTime);
        m_World.Update(FrameTime);
    }

    private int Queries()
    {
        s_Hits = 0;
        foreach (var ray in m_Rays) EntityCommonManager.RaycastSingleQuery(ray, 500f, s_OnRay);
        foreach (var centre in m_Centres) EntityCommonManager.SphereSingleQuery(centre, centre, 6f, s_OnSphere);
        for (int i = 0; i < Bullets; i++) EntityCommonManager.RaycastSingleQuery(m_Bullets[i], 150f, s_OnRay);
        return s_Hits;
    }

    /// <summary>Gen-0 collections over the given number of frames after warm-up, with the given steering and helpers.</summary>
    public static (int collections, long allocated, double msPerFrame, int hits) CountGen0(SchoolSteering steering, int helpers, int frames, int bullets = 0)
    {
        var bench = new FishTableBenchmarks { Steering = steering, Helpers = helpers, Bullets = Math.Clamp(bullets, 0, MaxBullets) };
        bench.Setup();
        try
        {
            for (int i = 0; i < 300; i++) bench.Frame();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            int before = GC.CollectionCount(0);
            long bytes = GC.GetTotalAllocatedBytes(true);
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) bench.Frame();
            var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(start);
            long allocated = GC.GetTotalAllocatedBytes(true) - bytes;
            return (GC.CollectionCount(0) - before, allocated, elapsed.TotalMilliseconds / frames, s_Hits);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
