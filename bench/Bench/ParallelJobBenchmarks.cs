/*
 * Compares running the same chunk job through Schedule and through ScheduleParallel. Setup fills a
 * world with Count entities that have a position and a velocity, and builds the query both
 * benchmarks share. Positions are not reset between invocations, so they keep growing while the
 * work per run stays the same.
 */
using BenchmarkDotNet.Attributes;
using Platform.Entities;

namespace Bench;

/// <summary>One chunk job (move by velocity) over a query, on the calling thread and spread over the worker pool.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ParallelJobBenchmarks
{
    private struct Move : IJobChunk
    {
        public float Step;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var positions = chunk.GetSpan<EntityQueryBenchmarks.Position>();
            var velocities = chunk.GetReadOnlySpan<EntityQueryBenchmarks.Velocity>();
            // Both spans come from one chunk, so index i is the same entity in each. The job
            // writes only its own chunk's positions, which lets chunks run side by side.
            for (int i = 0; i < positions.Length; i++) positions[i].Value += velocities[i].Value * Step;
        }
    }

    private World m_World = null!;
    private EntityQuery m_Query = null!;

    [Params(1_000, 100_000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_World = new World("Jobs");
        var manager = m_World.EntityManager;
        var entities = new Entity[Count];
        manager.CreateEntity(manager.CreateArchetype(typeof(EntityQueryBenchmarks.Position), typeof(EntityQueryBenchmarks.Velocity)), entities);
        // Entity 8 gets velocity (1, 1, 2) and moves by (0.02, 0.02, 0.04) a run.
        for (int i = 0; i < Count; i++)
            manager.SetComponentData(entities[i], new EntityQueryBenchmarks.Velocity { Value = new(i % 7, 1, i % 3) });
        m_Query = manager.CreateEntityQuery(ComponentType.ReadWrite<EntityQueryBenchmarks.Position>(), ComponentType.ReadOnly<EntityQueryBenchmarks.Velocity>());
    }

    [GlobalCleanup]
    public void Cleanup() => m_World.Dispose();

    [Benchmark(Baseline = true)]
    public void OneThread() => new Move { Step = 0.02f }.Schedule(m_Query);

    [Benchmark]
    public void Parallel() => new Move { Step = 0.02f }.ScheduleParallel(m_Query);
}
