/*
 * Checks that a render queue order is applied to an entity, held for five seconds of frame time
 * and then undone. An update turns the order component into a MaterialRenderQueue and a countdown
 * component, while the system remembers the entity's RenderMesh; when the countdown ends, that
 * mesh is written back. Tests pass their own frame times to World.Update, so each second is
 * accounted for exactly. RememberedCount shows whether the system has let go of what it stored.
 */
using Platform.Entities;
using QKg;

namespace Game.Tests.entities.renderqueue;

public sealed class RefreshRenderQueueSystemTests : IDisposable
{
    private static readonly RenderMesh Original = new() { Mesh = 3, Material = 7, SubMesh = 1, Layer = 2 };

    private readonly EntityWorldRuntime m_Runtime = new();
    private World World => m_Runtime.World;
    private EntityManager Manager => m_Runtime.Manager;
    private RefreshRenderQueueSystem System => World.GetExistingSystem<RefreshRenderQueueSystem>()!;

    public void Dispose() => m_Runtime.Dispose();

    private Entity Drawn(int order)
    {
        var entity = Manager.CreateEntity(typeof(Translation));
        Manager.AddComponentData(entity, Original);
        Manager.AddComponentData(entity, new RefreshRenderQueueComponent { value = order });
        return entity;
    }

    /// <summary>
    /// Null means the entity has no queue override, which sets it apart from an override whose
    /// value is 0.
    /// </summary>
    private int? QueueOf(Entity e) => Manager.HasComponent<MaterialRenderQueue>(e) ? Manager.GetComponentData<MaterialRenderQueue>(e).Value : null;

    [Fact]
    public void The_system_is_made_with_the_world_and_runs_before_the_removal_group()
    {
        // The list is taken in the simulation group's order, so a lower index means the system
        // runs earlier in the frame.
        var order = World.Simulation.Systems.Select(s => s.GetType()).ToList();
        Assert.True(order.IndexOf(typeof(RefreshRenderQueueSystem)) < order.IndexOf(typeof(RemoveSystemGroup)));
    }

    [Fact]
    public void An_order_holds_for_five_seconds_of_frame_time_then_the_former_render_mesh_returns()
    {
        var entity = Drawn(3100);

        World.Update(1f);
        Assert.Equal(3100, QueueOf(entity));
        Assert.False(Manager.HasComponent<RefreshRenderQueueComponent>(entity));
        // The update that applies the order takes nothing off, so the full 5 seconds remain
        // although one second has passed. With one-second frames the queue therefore lasts until
        // the sixth update.
        Assert.Equal(5f, Manager.GetComponentData<HadRefreshRenderQueueComponent>(entity).lastTime);
        Assert.Equal(Original, Manager.GetComponentData<RenderMesh>(entity));

        // Whatever changes the render mesh meanwhile, the remembered one comes back.
        Manager.SetComponentData(entity, Original with { Material = 9 });
        // The countdown starts in the update after the order: 4, 3, 2, 1 seconds left, then none.
        float[] left = [4f, 3f, 2f, 1f];
        foreach (float expected in left)
        {
            World.Update(1f);
            Assert.Equal(expected, Manager.GetComponentData<HadRefreshRenderQueueComponent>(entity).lastTime, 4);
            Assert.Equal(3100, QueueOf(entity));
        }
        // The last second runs out here, and the queue, the countdown and the remembered mesh all
        // go in this same update. The mesh read below has material 7 again, not the 9 set in
        // between.
        World.Update(1f);

        Assert.Null(QueueOf(entity));
        Assert.False(Manager.HasComponent<HadRefreshRenderQueueComponent>(entity));
        Assert.Equal(Original, Manager.GetComponentData<RenderMesh>(entity));
        Assert.Equal(0, System.RememberedCount);
    }

    [Fact]
    public void An_order_placed_during_the_countdown_waits_until_the_countdown_is_over()
    {
        var entity = Drawn(3100);
        World.Update(0.5f);
        // The first order has already been consumed, so the component can be added again while the
        // countdown stands at 5.
        Manager.AddComponentData(entity, new RefreshRenderQueueComponent { value = 4000 });

        // Nine more half seconds leave half a second; the tenth ends the countdown.
        for (int i = 0; i < 9; i++)
        {
            World.Update(0.5f);
            Assert.Equal(3100, QueueOf(entity));
        }
        World.Update(0.5f);
        Assert.Null(QueueOf(entity));

        // The waiting order is not taken up in the update that ends the countdown, so the entity
        // spends one update without a queue before 4000 applies.
        World.Update(0.5f);
        Assert.Equal(4000, QueueOf(entity));
    }

    [Fact]
    public void An_entity_without_a_render_mesh_counts_down_keeps_its_order_and_has_nothing_restored()
    {
        var entity = Manager.CreateEntity(typeof(Translation));
        Manager.AddComponentData(entity, new RefreshRenderQueueComponent { value = 3100 });

        // Even if the first update only starts the countdown, the other two take off 3 + 3 = 6
        // seconds, more than the five of a hold.
        World.Update(3f);
        World.Update(3f);
        World.Update(3f);

        Assert.True(Manager.HasComponent<RefreshRenderQueueComponent>(entity));
        Assert.False(Manager.HasComponent<RenderMesh>(entity));
        Assert.Null(QueueOf(entity));
        Assert.Equal(0, System.RememberedCount);
    }

    [Fact]
    public void A_destroyed_entity_s_remembered_render_mesh_is_let_go()
    {
        var entity = Drawn(3100);
        World.Update(1f);
        Assert.Equal(1, System.RememberedCount);

        // Destroying the entity bypasses the normal end of the countdown, so the system has to
        // drop the stored mesh itself. The test allows it one update to do so.
        Manager.DestroyEntity(entity);
        World.Update(1f);

        Assert.Equal(0, System.RememberedCount);
    }
}
