using BenchmarkDotNet.Attributes;
using Platform.Entities;

namespace Bench;

/// <summary>
/// 10,000 creates, adds, removes and destroys recorded in one buffer of a playback point and played back there,
/// against the same changes made by direct calls, frame after frame.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class CommandBufferBenchmarks
{
    private const int Count = 10_000;
    private World m_World = null!;
    private EntityManager m_Manager = null!;
    private EndSimulationEntityCommandBufferSystem m_Playback = null!;
    private EntityArchetype m_Archetype;
    private readonly Entity[] m_Entities = new Entity[Count];

    [GlobalSetup]
    public void Setup()
    {
        m_World = new World("Commands");
        m_Manager = m_World.EntityManager;
        m_Playback = m_World.GetExistingSystem<EndSimulationEntityCommandBufferSystem>()!;
        m_Archetype = m_Manager.CreateArchetype(typeof(Translation));
        // Warm both paths so the archetypes and the buffers' storage exist, as they would after the first frames.
        ThroughCommandBuffer();
        DirectCalls();
    }

    [GlobalCleanup]
    public void Cleanup() => m_World.Dispose();

    [Benchmark(Baseline = true)]
    public void DirectCalls()
    {
        var manager = m_Manager;
        var entities = m_Entities;
        for (int i = 0; i < Count; i++) entities[i] = manager.CreateEntity(m_Archetype);
        for (int i = 0; i < Count; i++) manager.AddComponentData(entities[i], new EntityStructureBenchmarks.Marker { Value = i });
        for (int i = 0; i < Count; i++) manager.RemoveComponent<EntityStructureBenchmarks.Marker>(entities[i]);
        for (int i = 0; i < Count; i++) manager.DestroyEntity(entities[i]);
    }

    [Benchmark]
    public void ThroughCommandBuffer()
    {
        var buffer = m_Playback.CreateCommandBuffer();
        var entities = m_Entities;
        for (int i = 0; i < Count; i++) entities[i] = buffer.CreateEntity(m_Archetype);
        for (int i = 0; i < Count; i++) buffer.AddComponent(entities[i], new EntityStructureBenchmarks.Marker { Value = i });
        for (int i = 0; i < Count; i++) buffer.RemoveComponent<EntityStructureBenchmarks.Marker>(entities[i]);
        for (int i = 0; i < Count; i++) buffer.DestroyEntity(entities[i]);
        m_Playback.Update();
    }
}
