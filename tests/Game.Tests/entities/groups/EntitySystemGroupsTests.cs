/*
 * Pins down which systems the world creates, the order they run in, and what a few small ones do.
 * The order matters to other code, since a system sees the changes of those before it in the same
 * update. Some groups hold their members from the start, while the hit animation group stays empty
 * until AddSystem is called. The remaining tests run scale, scene refresh and health systems on
 * bare entities in an EntityWorldRuntime that is made anew for each test.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using QKg;

namespace Game.Tests.entities.groups;

public sealed class EntitySystemGroupsTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();
    private World World => m_Runtime.World;
    private EntityManager Manager => m_Runtime.Manager;

    public void Dispose() => m_Runtime.Dispose();

    [Fact]
    public void The_simulation_phase_runs_the_fish_groups_in_their_fixed_order()
    {
        // Only the direct children of the simulation group are listed. Members of nested groups do
        // not appear, so a system added inside one of them does not change this list.
        var names = World.Simulation.Systems.Select(s => s.GetType().Name).ToArray();

        Assert.Equal(
        [
            "BeginSimulationEntityCommandBufferSystem",
            // The test scenes' change watcher: the world makes it, it runs only while test entities exist.
            "TestSystem",
            // The battle's burst points: in the default group, with no order of its own.
            "BurstSystem",
            "AddScaleSystem", "HitAnimSystemGroup", "AnimSystemGroup", "LineSystemGroup", "MoveSystemGroup",
            "FishAudioSystemGroup", "SceneSystemGroup", "BoidSystemGroup", "FishSystemGroup", "StateSystemGroup",
            "AssignTargetSystem", "SyncDeadAnimSystem", "TargetToDirectionSystem", "RefreshRenderQueueSystem",
            "RemoveSystemGroup", "CommonSystemGroup", "CollisionSystemGroup", "SynchronizationSystemGroup",
            "TransformSystemGroup",
            "EndSimulationEntityCommandBufferSystem",
        ], names);
    }

    [Fact]
    public void Groups_create_their_members_and_the_start_up_groups_stay_empty_until_loaded()
    {
        Assert.Equal([typeof(SceneRefreshSystem)], World.GetExistingSystem<SceneSystemGroup>()!.Systems.Select(s => s.GetType()));
        Assert.Equal([typeof(EntityCommonSystem), typeof(CollisionCommonSystem)], World.GetExistingSystem<CommonSystemGroup>()!.Systems.Select(s => s.GetType()));
        // The static accessors must return this world's instances; a second instance would receive
        // requests that no update here carries out.
        Assert.Same(World.GetExistingSystem<EntityCommonSystem>(), EntityCommonManager.CommonSys());
        Assert.Same(World.GetExistingSystem<CollisionCommonSystem>(), EntityCommonManager.CollisionSys());

        var common = World.GetExistingSystem<CommonSystemGroup>()!;
        // RemoveSystem empties the group and AddSystem fills it again, so a group can be unloaded
        // and loaded more than once.
        common.RemoveSystem();
        Assert.Empty(common.Systems);
        common.AddSystem();
        Assert.Equal(2, common.Systems.Count);

        // Nothing creates the dormant systems.
        Assert.Null(World.GetExistingSystem<HealthEffectSystem>());
    }

    [Fact]
    public void The_hit_animation_group_fills_once_at_start_up_in_its_constrained_order_and_the_mailbox_group_at_once()
    {
        var hitAnim = World.GetExistingSystem<HitAnimSystemGroup>()!;
        Assert.Empty(hitAnim.Systems);

        // The second call must add nothing: the list below still holds nine systems, without
        // duplicates.
        hitAnim.AddSystem();
        hitAnim.AddSystem();

        // The life system comes before the freeze look, so a restart and the look that writes into
        // its new flash share one update. The allotting system comes last, so meshes it freezes
        // are restarted only in the following update.
        Assert.Equal(
        [
            typeof(HitAnimInitializeSystem), typeof(HitAnimLifeSystem), typeof(HitAnimStruggleSystem), typeof(FrozenAnimSystem),
            typeof(HitAnimSharkSystem), typeof(HitEmissionAnimSystem), typeof(DieIdentifySystem), typeof(DeadAnimSystem),
            typeof(BuffEffectAllotDisSystem),
        ], hitAnim.Systems.Select(s => s.GetType()));
        Assert.Equal([typeof(SynchronizationRemoveSystem), typeof(SynchronizationStateInformSystem)],
            World.GetExistingSystem<SynchronizationSystemGroup>()!.Systems.Select(s => s.GetType()));
        Assert.Same(World.GetExistingSystem<SynchronizationRemoveSystem>(), SynchronizationManager.SyncRemoveSys());
    }

    /// <summary>
    /// A fish without a scale gets (1, 1, 1), and one that already has (2, 2, 2) keeps it. The mark
    /// goes in both cases, so the work is done once per fish.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 2f)]
    public void AddScale_gives_a_scale_of_one_only_where_there_is_none_and_drops_the_mark(bool scaled, float expected)
    {
        var fish = Manager.CreateEntity(typeof(AddScaleTag), typeof(Translation));
        if (scaled) Manager.AddComponentData(fish, new NonUniformScale(new Vector3(2, 2, 2)));

        m_Runtime.Step();

        Assert.Equal(new Vector3(expected), Manager.GetComponentData<NonUniformScale>(fish).Value);
        Assert.False(Manager.HasComponent<AddScaleTag>(fish));
    }

    [Fact]
    public void Scene_refresh_destroys_every_entity_and_is_harmless_twice_or_without_a_world()
    {
        // The entities have different tags, Prefab among them, and the count must still reach
        // zero, so Clear cannot depend on one tag.
        Manager.CreateEntity(typeof(FishTag));
        Manager.CreateEntity(typeof(SynchronizationTag));
        Manager.CreateEntity(typeof(Prefab));

        SceneRefreshManager.Clear();
        Assert.Equal(0, Manager.EntityCount);
        SceneRefreshManager.Clear();

        // With the world gone, Clear has to return without throwing. Dispose then runs on a
        // runtime whose world is already disposed and has to cope with that too.
        World.Dispose();
        SceneRefreshManager.Clear();
    }

    /// <summary>
    /// ClearEntity goes by SceneRefreshTag, unlike SceneRefreshManager.Clear, which spares nothing.
    /// </summary>
    [Fact]
    public void A_selective_refresh_destroys_only_the_tagged_entities()
    {
        var kept = Manager.CreateEntity(typeof(FishTag));
        Manager.CreateEntity(typeof(SceneRefreshTag));

        World.GetExistingSystem<SceneRefreshSystem>()!.ClearEntity();

        Assert.Equal([kept], Manager.GetAllEntities());
    }

    [Fact]
    public void The_health_mark_lasts_one_update()
    {
        // The world does not create this system itself, so the test makes it and updates it by
        // hand.
        var system = World.CreateSystem<HealthEffectSystem>();
        // The closing ToArray matters: Select is lazy, so without it no entity would exist at the
        // update, and each later pass over the sequence would create new ones with their marks
        // still set.
        var entities = new[] { HealthChangeMode.None, HealthChangeMode.Decrease, HealthChangeMode.Increase }.Select(mode =>
        {
            var entity = Manager.CreateEntity(typeof(HealthComponent));
            Manager.SetComponentData(entity, new HealthComponent { currentHealth = 3, changeMode = (int)mode });
            return entity;
        }).ToArray();

        system.Update();

        Assert.All(entities, e => Assert.Equal((int)HealthChangeMode.None, Manager.GetComponentData<HealthComponent>(e).changeMode));
        // Only the mark is reset; the health value must come through unchanged.
        Assert.All(entities, e => Assert.Equal(3, Manager.GetComponentData<HealthComponent>(e).currentHealth));
    }

    [Fact]
    public void A_filter_record_exists_only_while_its_entity_does()
    {
        var entity = Manager.CreateEntity();
        var record = new FishFilterData { entity = entity };
        Assert.True(record.ExistEntity(Manager));

        Manager.DestroyEntity(entity);
        Assert.False(record.ExistEntity(Manager));
        // A record that was never filled in holds the default entity, which must count as not
        // existing.
        Assert.False(default(FishFilterData).ExistEntity(Manager));
    }
}
