using BenchmarkDotNet.Attributes;
using Platform.Entities;

namespace Bench;

/// <summary>
/// An added component and its removal by direct calls on every entity of a store of 10,000 and of 100,000: each
/// change finds a chunk with room in the target archetype and moves the entity's row there.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class StructuralChangeBenchmarks
{
    private World m_World = null!;
    private Entity[] m_Entities = null!;

    [Params(10_000, 100_000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_World = new World("Structure");
        var manager = m_World.EntityManager;
        m_Entities = new Entity[Count];
        manager.CreateEntity(manager.CreateArchetype(typeof(Translation), typeof(Rotation)), m_Entities);
    }

    [GlobalCleanup]
    public void Cleanup() => m_World.Dispose();

    [Benchmark]
    public void AddsThenRemoves()
    {
        var manager = m_World.EntityManager;
        var entities = m_Entities;
        for (int i = 0; i < entities.Length; i++) manager.AddComponentData(entities[i], new EntityStructureBenchmarks.Marker { Value = i });
        for (int i = 0; i < entities.Length; i++) manager.RemoveComponent<EntityStructureBenchmarks.Marker>(entities[i]);
    }
}
