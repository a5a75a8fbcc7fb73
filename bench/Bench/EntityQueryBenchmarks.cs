/*
 * Moves 100,000 positions by velocity times a fixed step, once chunk by chunk through an entity
 * query and once over two plain arrays, which serve as the baseline. Setup gives both sides the
 * same velocities. Positions are not reset between calls, so they keep growing while the work per
 * call stays the same.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Entities;

namespace Bench;

/// <summary>Moving 100,000 entities by their velocity through a two-component query, against the same loop over plain arrays.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class EntityQueryBenchmarks
{
    public struct Position : IComponentData
    {
        public Vector3 Value;
    }

    public struct Velocity : IComponentData
    {
        public Vector3 Value;
    }

    private const int Count = 100_000;
    private const float Step = 0.02f;
    private World m_World = null!;
    private EntityQuery m_Query = null!;
    private Vector3[] m_Positions = null!;
    private Vector3[] m_Velocities = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_World = new World("Bench");
        var manager = m_World.EntityManager;
        var entities = new Entity[Count];
        // Fills the array with the new entities, which the loop below needs to address them one by
        // one.
        manager.CreateEntity(manager.CreateArchetype(typeof(Position), typeof(Velocity)), entities);
        m_Positions = new Vector3[Count];
        m_Velocities = new Vector3[Count];
        for (int i = 0; i < Count; i++)
        {
            // Varies by index without a random source: entity 10 gets (3, 1, 1) and moves by
            // (0.06, 0.02, 0.02) a call.
            var velocity = new Vector3(i % 7, 1, i % 3);
            manager.SetComponentData(entities[i], new Velocity { Value = velocity });
            m_Velocities[i] = velocity;
        }
        m_Query = manager.CreateEntityQuery(ComponentType.ReadWrite<Position>(), ComponentType.ReadOnly<Velocity>());
    }

    [GlobalCleanup]
    public void Cleanup() => m_World.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainArrays()
    {
        var positions = m_Positions;
        var velocities = m_Velocities;
        for (int i = 0; i < positions.Length; i++) positions[i] += velocities[i] * Step;
    }

    [Benchmark]
    public void Query()
    {
        foreach (var chunk in m_Query)
        {
            // Both spans come from the same chunk, so index i is the same entity in each; writing
            // through the position span changes the stored component directly.
            var positions = chunk.GetSpan<Position>();
            var velocities = chunk.GetReadOnlySpan<Velocity>();
            for (int i = 0; i < positions.Length; i++) positions[i].Value += velocities[i].Value * Step;
        }
    }
}
