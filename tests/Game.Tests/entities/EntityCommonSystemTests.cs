/*
 * Tests the lookups and edits made through the static EntityCommonManager, using a real
 * EntityWorldRuntime. Lookups read the entity store at once, while edits are recorded as commands
 * and change entities only when m_Runtime.Step plays them back, so the edit tests compare the
 * state around a step. Fish builds entities with an id and a position, and Node builds parent and
 * child trees. xUnit creates a new instance for each test case, so ids and pending commands do not
 * leak between cases.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using QKg;

namespace Game.Tests.entities;

public sealed class EntityCommonSystemTests : IDisposable
{
    /// <summary>
    /// The tests never hand this world to the static front; creating the runtime is enough for the
    /// front to find it.
    /// </summary>
    private readonly EntityWorldRuntime m_Runtime = new();
    private EntityManager Manager => m_Runtime.Manager;
    private EndSimulationEntityCommandBufferSystem EndOfSimulation => m_Runtime.World.GetExistingSystem<EndSimulationEntityCommandBufferSystem>()!;

    public void Dispose() => m_Runtime.Dispose();

    private Entity Fish(int id, Vector3 position, params ComponentType[] extra)
    {
        // Extra types put the entity into another archetype, which the duplicate id test uses to
        // steer the visiting order.
        var entity = Manager.CreateEntity([typeof(UniqueIDComponent), typeof(Translation), typeof(FishTag), .. extra]);
        Manager.SetComponentData(entity, new UniqueIDComponent { identify = id });
        Manager.SetComponentData(entity, new Translation(position));
        return entity;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void QueryEntity_refuses_ids_that_are_not_positive_even_when_an_entity_carries_them(int id)
    {
        Fish(id, Vector3.One);

        // The entity really carries this id, so a false answer means the id was refused, not that
        // nothing matched.
        Assert.False(EntityCommonManager.QueryEntity(id, out var entity, out var position));
        Assert.Equal(Entity.Null, entity);
        Assert.Equal(Vector3.Zero, position);
    }

    [Fact]
    public void QueryEntity_with_duplicate_ids_answers_the_entity_visited_last()
    {
        Fish(7, new Vector3(1, 0, 0));
        var second = Fish(7, new Vector3(2, 0, 0));
        Fish(8, new Vector3(3, 0, 0));
        // Another archetype is visited after the first one.
        var third = Fish(7, new Vector3(4, 0, 0), typeof(IgnoreTag));

        Assert.True(EntityCommonManager.QueryEntity(7, out var entity, out var position));
        Assert.Equal(third, entity);
        Assert.Equal(new Vector3(4, 0, 0), position);

        // Two entities with id 7 remain in one archetype, and the later created one now wins.
        Manager.DestroyEntity(third);
        Assert.True(EntityCommonManager.QueryEntity(7, out entity, out _));
        Assert.Equal(second, entity);
        // entity still holds second from the call before, so finding Entity.Null afterwards shows
        // that a failed lookup overwrites its out value.
        Assert.False(EntityCommonManager.QueryEntity(9, out entity, out _));
        Assert.Equal(Entity.Null, entity);
    }

    [Fact]
    public void Lookups_on_null_destroyed_or_lacking_entities_answer_false_with_zero_results()
    {
        var gone = Fish(3, Vector3.One);
        Manager.DestroyEntity(gone);
        var bare = Manager.CreateEntity();

        // Three different failures: no entity at all, a stale handle to a destroyed one, and a
        // living entity without the components asked for.
        foreach (var entity in new[] { Entity.Null, gone, bare })
        {
            Assert.False(EntityCommonManager.QueryPosition(entity, out var position));
            Assert.Equal(Vector3.Zero, position);
            Assert.False(EntityCommonManager.QueryUniqueID(entity, out int id));
            Assert.Equal(0, id);
            Assert.False(EntityCommonManager.QueryChildren(entity, out var children));
            Assert.Equal(0, children.Length);
            Assert.False(EntityCommonManager.isFish(entity));
        }
    }

    [Fact]
    public void QueryUniqueID_of_a_list_keeps_input_order_and_skips_what_has_no_id()
    {
        var first = Fish(7, Vector3.Zero);
        var destroyed = Fish(8, Vector3.Zero);
        var last = Fish(9, Vector3.Zero);
        Manager.DestroyEntity(destroyed);

        // Skipped entities leave no gap, so indexes in ids do not line up with the input: four
        // entities give two ids.
        Assert.True(EntityCommonManager.QueryUniqueID([Entity.Null, first, destroyed, last], out var ids));
        Assert.Equal([7, 9], ids!);
        Assert.False(EntityCommonManager.QueryUniqueID([Entity.Null], out ids));
        Assert.Empty(ids!);
        // An empty input leaves the list null, whereas a non-empty input without any id gives an
        // empty list; callers must expect both when the answer is false.
        Assert.False(EntityCommonManager.QueryUniqueID(new List<Entity>(), out ids));
        Assert.Null(ids);
    }

    [Fact]
    public void Edits_are_recorded_and_take_effect_at_the_end_of_the_simulation()
    {
        var fish = Fish(5, Vector3.Zero);
        EntityCommonManager.AddComponentData(fish, new FreezeTag { time = 10 });
        EntityCommonManager.AddComponentData(fish, new FreezeTag { time = 12 });
        EntityCommonManager.AddTag<IgnoreTag>(fish);

        // Both freezes are additions: the tag is not there before playback. The stop is the tag and its reason.
        Assert.Equal(4, EndOfSimulation.PendingCommandCount);
        Assert.False(Manager.HasComponent<FreezeTag>(fish));

        m_Runtime.Step();

        // Commands play back in the order recorded, so the second addition overwrites 10 with 12.
        Assert.Equal(12, Manager.GetComponentData<FreezeTag>(fish).time);
        Assert.True(Manager.HasComponent<IgnoreTag>(fish));

        EntityCommonManager.AddTag<IgnoreTag>(fish);
        EntityCommonManager.AddComponentData(fish, new FreezeTag { time = 20 });
        EntityCommonManager.RemoveComponentData<IgnoreTag>(fish);
        EntityCommonManager.RemoveComponentData<NearDieComponent>(fish);
        // Four calls leave two commands: the tag is already there and NearDieComponent is absent,
        // so only the new freeze value and the end of the stop are recorded.
        Assert.Equal(2, EndOfSimulation.PendingCommandCount);
        m_Runtime.Step();

        Assert.Equal(20, Manager.GetComponentData<FreezeTag>(fish).time);
        // The stop is over, but the waiting freeze order still holds the fish.
        Assert.False(Manager.HasComponent<IgnoreByStopTag>(fish));
        Assert.True(Manager.HasComponent<IgnoreTag>(fish));
    }

    [Fact]
    public void Writing_to_all_children_walks_below_the_root_only_and_skips_destroyed_subtrees()
    {
        // The tree is root over plain, direct and doomed, with grandchild under plain. Since plain
        // lacks RefreshAnim, reaching grandchild proves that the walk goes on below a node it does
        // not write to.
        var root = Node(Entity.Null, refresh: true);
        var plain = Node(root, refresh: false);
        var grandchild = Node(plain, refresh: true);
        var direct = Node(root, refresh: true);
        var doomed = Node(root, refresh: true);

        var edits = m_Runtime.World.GetExistingSystem<EntityCommonSystem>()!;
        Manager.DestroyEntity(doomed);
        // The store drops destroyed children from the list; put a dead link back by hand to see it skipped.
        Manager.GetBuffer<Child>(root).Add(new Child(doomed));
        edits.SetComponentDataToAllChildNoSelf(root, new RefreshAnim { value = true });
        m_Runtime.Step();

        // The root carries the component and still keeps false, because the write starts with its
        // children.
        Assert.False(Manager.GetComponentData<RefreshAnim>(root).value);
        // A child without the component is passed over, not given one.
        Assert.False(Manager.HasComponent<RefreshAnim>(plain));
        Assert.True(Manager.GetComponentData<RefreshAnim>(grandchild).value);
        Assert.True(Manager.GetComponentData<RefreshAnim>(direct).value);

        var leaf = Node(Entity.Null, refresh: true);
        // A node without children yields no commands, so the count can be checked without a step.
        edits.SetComponentDataToAllChildNoSelf(leaf, new RefreshAnim { value = true });
        Assert.Equal(0, EndOfSimulation.PendingCommandCount);
    }

    private Entity Node(Entity parent, bool refresh)
    {
        var entity = Manager.CreateEntity(typeof(Translation));
        if (refresh) Manager.AddComponentData(entity, new RefreshAnim());
        // Only the Parent link is set here; the matching Child list on the parent is kept by the
        // store.
        if (parent != Entity.Null) Manager.AddComponentData(entity, new Parent(parent));
        return entity;
    }

    [Fact]
    public void Without_a_world_the_front_answers_false_and_records_nothing()
    {
        // Only the world goes here; the runtime itself is still disposed after the test.
        m_Runtime.World.Dispose();

        Assert.Null(EntityCommonManager.World);
        Assert.False(EntityCommonManager.QueryEntity(1, out _, out _));
        // There is no world left to inspect, so this passes by returning without an exception.
        EntityCommonManager.AddTag<IgnoreTag>(new Entity(0, 1));
    }
}
