/*
 * Measures structural changes and the transform pass in two separate worlds. The playback world
 * holds 10,000 entities without a Marker; two benchmarks add one to each and take it off again,
 * either recorded in command buffers or by direct calls. Each run therefore ends with the
 * component set it began with, and the next run repeats the same work. The tree world holds the
 * parented entities, and only the transform benchmark updates it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Entities;

namespace Bench;

/// <summary>
/// 10,000 additions and 10,000 removals, by command-buffer playback and by direct calls, and the transform pass over
/// 10,000 parented entities.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class EntityStructureBenchmarks
{
    public struct Marker : IComponentData
    {
        public int Value;
    }

    private const int Count = 10_000;
    private World m_World = null!;
    private Entity[] m_Entities = null!;
    private World m_Tree = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_World = new World("Playback");
        var manager = m_World.EntityManager;
        m_Entities = new Entity[Count];
        manager.CreateEntity(manager.CreateArchetype(typeof(Translation)), m_Entities);

        // 2,500 roots, each with a holder and two meshes below it: 10,000 entities in all.
        m_Tree = new World("Transforms");
        var tree = m_Tree.EntityManager;
        var node = tree.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(LocalToWorld));
        for (int r = 0; r < Count / 4; r++)
        {
            var root = tree.CreateEntity(node);
            tree.SetComponentData(root, new Translation(new Vector3(r, 0, 0)));
            var holder = tree.CreateEntity(node);
            // Parent is not in the shared archetype, so it is added afterwards and the roots stay
            // without one.
            tree.AddComponentData(holder, new Parent(root));
            for (int m = 0; m < 2; m++)
            {
                var mesh = tree.CreateEntity(node);
                // Only the meshes carry a scale, so the pass meets entities with and without one.
                tree.AddComponentData(mesh, new NonUniformScale(new Vector3(1, 2, 1)));
                tree.AddComponentData(mesh, new Parent(holder));
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_World.Dispose();
        m_Tree.Dispose();
    }

    [Benchmark]
    public void PlaybackAddsThenRemoves()
    {
        // Recording only queues the commands; the entities change at Playback. The removals go
        // into a second buffer, played back once the markers are in place.
        var adds = new EntityCommandBuffer();
        for (int i = 0; i < m_Entities.Length; i++) adds.AddComponent(m_Entities[i], new Marker { Value = i });
        adds.Playback(m_World.EntityManager);
        var removes = new EntityCommandBuffer();
        for (int i = 0; i < m_Entities.Length; i++) removes.RemoveComponent<Marker>(m_Entities[i]);
        removes.Playback(m_World.EntityManager);
    }

    [Benchmark]
    public void DirectAddsThenRemoves()
    {
        // The same changes as the playback benchmark, but each call goes to the entity manager at
        // once, with no recording.
        var manager = m_World.EntityManager;
        for (int i = 0; i < m_Entities.Length; i++) manager.AddComponentData(m_Entities[i], new Marker { Value = i });
        for (int i = 0; i < m_Entities.Length; i++) manager.RemoveComponent<Marker>(m_Entities[i]);
    }

    /// <summary>
    /// Updates the transform group alone rather than the whole world. Setup does not create the
    /// group, so this relies on the world already having it.
    /// </summary>
    [Benchmark]
    public void TransformPass() => m_Tree.GetExistingSystem<TransformSystemGroup>()!.Update();
}
