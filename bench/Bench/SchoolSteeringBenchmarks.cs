using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Bench;

/// <summary>
/// 4 schools of 100 (or 1,000) members each following a moving leader: one stepped frame of the school group
/// (expansion, clean-up, line-end removal, steering) and the transform pass, at 60 frames a second, with the whole
/// worker pool or on the calling thread alone. The live steering finds neighbours through its grid of cells, or, as
/// it did before the grid, by comparing every member with every other; the larger schools fill a larger ball at the
/// same density.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SchoolSteeringBenchmarks
{
    private const int Schools = 4;
    private const int DefaultMembers = 100;
    private const float FrameTime = 1f / 60f;

    private readonly ManualTimeSource m_Clock = new();
    private ITimeSource m_OldClock = null!;
    private World m_World = null!;
    private Entity[] m_Leaders = null!;
    private int m_Frame;

    [Params(0, int.MaxValue)]
    public int Helpers;

    [Params(100, 1000)]
    public int Members = DefaultMembers;

    public enum NeighbourSearch { Grid, WholeSchool }

    [Params(NeighbourSearch.Grid, NeighbourSearch.WholeSchool)]
    public NeighbourSearch Neighbours;

    [GlobalSetup]
    public void Setup()
    {
        JobWorkerLimit.Helpers = Helpers;
        m_OldClock = Time.Source;
        Time.Source = m_Clock;
        m_World = new World("Bench");
        m_World.Simulation.AddSystemToUpdateList(m_World.CreateSystem<BoidSystemGroup>());
        m_World.GetExistingSystem<ThreadBoidSystem>()!.ScanWholeSchool = Neighbours == NeighbourSearch.WholeSchool;
        m_Leaders = BuildSchools(m_World, Members);
        for (int i = 0; i < 10; i++) Frame();
    }

    /// <summary>The schools, each around its own leader; returns the leaders.</summary>
    internal static Entity[] BuildSchools(World world, int members = DefaultMembers)
    {
        float radius = 6f * MathF.Cbrt(members / (float)DefaultMembers);
        var manager = world.EntityManager;
        var leaders = new Entity[Schools];
        var ranges = new BoidCellComponent { animFactor = 0.1f, moveSpeed = new(2, 4), turnSpeed = new(2, 6), scale = new(0.5f, 1f) };
        for (int s = 0; s < Schools; s++)
        {
            var start = new Vector3(s * 30f, 0, 20);
            leaders[s] = manager.CreateEntity(typeof(BoidTargetTag), typeof(Translation), typeof(LocalToWorld));
            manager.SetComponentData(leaders[s], new Translation(start));
            var setting = new BoidComponent { neighbourDistance = 5f, obstacleForce = 10f, followSpeed = 1f, initialPosition = start };
            for (int i = 0; i < members; i++)
            {
                var e = manager.CreateEntity(typeof(BoidTag), typeof(Translation), typeof(Rotation), typeof(LocalToWorld), typeof(CellComponent),
                    typeof(FishTag));
                var placed = BoidGroupSystem.Place(e.Index, i, ranges, start, radius);
                manager.SetComponentData(e, new Translation(placed.position));
                manager.SetComponentData(e, new Rotation(placed.rotation));
                manager.SetComponentData(e, placed.cell);
                manager.AddComponentData(e, new NonUniformScale(new Vector3(placed.cell.scale)));
                manager.AddSharedComponentData(e, setting);
                manager.AddSharedComponentData(e, new BoidIDComponent { typeID = 101 });
                manager.AddSharedComponentData(e, new BoidTargetComponent { targetEntity = leaders[s], targetPosition = new Vector3(1e6f, 0, 0) });
            }
        }
        return leaders;
    }

    /// <summary>Moves each leader a little along x, as its line mover would.</summary>
    internal static void MoveLeaders(EntityManager manager, Entity[] leaders, int frame)
    {
        for (int s = 0; s < leaders.Length; s++)
            manager.SetComponentData(leaders[s], new Translation(new Vector3(s * 30f + frame * 0.05f, MathF.Sin(frame * 0.01f) * 3f, 20)));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_World.Dispose();
        Time.Source = m_OldClock;
        JobWorkerLimit.Helpers = int.MaxValue;
    }

    [Benchmark]
    public void Frame()
    {
        MoveLeaders(m_World.EntityManager, m_Leaders, m_Frame++);
        m_Clock.Advance(FrameTime);
        m_World.Update(FrameTime);
    }
}
