using System.Numerics;
using Platform.Entities;

namespace Platform.Tests.Entities;

public sealed class EntityCommandBufferTests : IDisposable
{
    private readonly World m_World = new("Test");
    private EntityManager Manager => m_World.EntityManager;

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void Commands_change_nothing_until_playback_then_apply_in_recording_order()
    {
        var entity = Manager.CreateEntity(typeof(Speed));
        var buffer = new EntityCommandBuffer();
        buffer.AddComponent(entity, new Health(1));
        buffer.SetComponent(entity, new Health(2));
        buffer.RemoveComponent<Speed>(entity);
        var made = buffer.CreateEntity();
        buffer.AddComponent(made, new Speed(7));

        Assert.False(Manager.HasComponent<Health>(entity));
        Assert.Equal(1, Manager.EntityCount);

        buffer.Playback(Manager);

        Assert.Equal(2, Manager.GetComponentData<Health>(entity).Value);
        Assert.False(Manager.HasComponent<Speed>(entity));
        Assert.Equal([7f], Manager.CreateEntityQuery(typeof(Speed)).ToComponentDataArray<Speed>().Select(s => s.Value));
    }

    [Fact]
    public void Two_additions_of_one_type_play_back_as_add_then_overwrite()
    {
        var entity = Manager.CreateEntity();
        var buffer = new EntityCommandBuffer();
        buffer.AddComponent(entity, new Health(1));
        buffer.AddComponent(entity, new Health(2));

        Assert.Equal(2, buffer.CommandCount);
        buffer.Playback(Manager);
        Assert.Equal(2, Manager.GetComponentData<Health>(entity).Value);
    }

    [Fact]
    public void Commands_on_an_entity_gone_before_playback_are_skipped()
    {
        var entity = Manager.CreateEntity(typeof(Speed));
        var buffer = new EntityCommandBuffer();
        buffer.DestroyEntity(entity);
        buffer.AddComponent<Marked>(entity);
        buffer.SetComponent(entity, new Speed(3));

        buffer.Playback(Manager);

        Assert.Equal(0, Manager.EntityCount);
    }

    [Fact]
    public void A_buffer_plays_back_once_and_never_inside_a_query()
    {
        var entity = Manager.CreateEntity(typeof(Speed));
        var buffer = new EntityCommandBuffer();
        buffer.AddComponent<Marked>(entity);
        foreach (var chunk in Manager.CreateEntityQuery(typeof(Speed)))
            Assert.Throws<InvalidOperationException>(() => buffer.Playback(Manager));

        buffer.Playback(Manager);

        Assert.True(Manager.HasComponent<Marked>(entity));
        Assert.Throws<InvalidOperationException>(() => buffer.Playback(Manager));
        Assert.Throws<InvalidOperationException>(() => buffer.AddComponent<Marked>(entity));
    }

    [Fact]
    public void Buffers_of_later_frames_reuse_storage_yet_play_back_only_their_own_commands_in_their_own_order()
    {
        var playback = m_World.GetExistingSystem<EndSimulationEntityCommandBufferSystem>()!;
        var kept = Manager.CreateEntity(typeof(Speed));

        // A large first frame grows the storage: stand-ins, values of two types, a buffer, keyed order.
        var first = playback.CreateCommandBuffer();
        var stands = new Entity[300];
        for (int i = 0; i < stands.Length; i++)
        {
            stands[i] = first.CreateEntity();
            first.AddComponent(stands[i], new Health(1000 + i));
            first.AddComponent(stands[i], new Speed(i));
        }
        first.AddBuffer<Waypoint>(kept);
        first.AppendToBuffer(kept, new Waypoint(Vector3.One));
        playback.Update();
        var made = Manager.CreateEntityQuery(typeof(Health)).ToEntityArray();
        Assert.Equal(300, made.Length);

        for (int frame = 0; frame < 3; frame++)
        {
            // Recording order: the later value wins.
            var plain = playback.CreateCommandBuffer();
            Assert.Equal(0, plain.CommandCount);
            plain.SetComponent(kept, new Speed(frame * 10 + 1));
            plain.SetComponent(kept, new Speed(frame * 10 + 2));
            plain.AppendToBuffer(kept, new Waypoint(new Vector3(frame)));
            // Sort-key order: the addition to a stand-in sorts before its creation, so it has nothing to work on;
            // stand-in 1 of an earlier frame must not answer for it.
            var writer = playback.CreateCommandBuffer().AsParallelWriter();
            var stand = writer.CreateEntity(5);
            writer.AddComponent(1, stand, new Health(-1));
            writer.AddComponent(9, stand, new Marked());
            playback.Update();

            Assert.Equal(frame * 10 + 2, Manager.GetComponentData<Speed>(kept).Value);
            Assert.Equal(Enumerable.Range(-1, frame + 2).Select(f => f < 0 ? Vector3.One : new Vector3(f)), Manager.GetBuffer<Waypoint>(kept).ToArray().Select(w => w.Value));
            Assert.Equal(Enumerable.Range(0, 300).Select(i => 1000 + i), made.Select(e => Manager.GetComponentData<Health>(e).Value));
            Assert.Equal(frame + 1, Manager.CreateEntityQuery(typeof(Marked)).CalculateEntityCount());
            Assert.Equal(300, Manager.CreateEntityQuery(typeof(Health)).CalculateEntityCount());
        }
    }

    [Fact]
    public void The_parallel_writer_plays_back_by_sort_key_whatever_the_threads_did()
    {
        var entities = new Entity[2000];
        Manager.CreateEntity(Manager.CreateArchetype(typeof(Speed)), entities);
        var buffer = new EntityCommandBuffer();
        var writer = buffer.AsParallelWriter();

        // Every key writes twice; the later write of a key must win, and keys apply in key order.
        Parallel.For(0, entities.Length, i =>
        {
            writer.SetComponent(i, entities[0], new Speed(i));
            writer.AddComponent(i, entities[i], new Health(i));
            writer.SetComponent(i, entities[i], new Health(-i));
        });
        buffer.Playback(Manager);

        Assert.Equal(entities.Length - 1, Manager.GetComponentData<Speed>(entities[0]).Value);
        for (int i = 0; i < entities.Length; i++) Assert.Equal(-i, Manager.GetComponentData<Health>(entities[i]).Value);
    }

    [Fact]
    public void The_end_of_simulation_system_plays_back_the_frames_buffers_in_the_order_they_were_made()
    {
        var entity = Manager.CreateEntity();
        var end = m_World.GetExistingSystem<EndSimulationEntityCommandBufferSystem>()!;
        end.CreateCommandBuffer().AddComponent(entity, new Health(1));
        end.CreateCommandBuffer().AddComponent(entity, new Health(2));

        m_World.Update(0.02f);

        Assert.Equal(2, Manager.GetComponentData<Health>(entity).Value);
        Assert.Equal(0, end.PendingCommandCount);
    }
}
