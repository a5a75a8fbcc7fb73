/*
 * Checks how a freeze order, a FreezeTag on a root entity, becomes frozen meshes.
 * BuffEffectAllotDisSystem reads the order and puts IgnoreTag on the root directly, while
 * FrozenTag reaches the animated meshes below only when the end-of-update command buffer plays
 * back. The tests either update those two systems by hand, to see the state between them, or step
 * a whole frame. The last test covers the way in from a template, whose authoring component ends
 * up as the same FreezeTag.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.entities.freeze;

public sealed class BuffEffectAllotDisSystemTests : IDisposable
{
    private readonly FishWorldBed m_Bed = new();
    private EntityManager Manager => m_Bed.Manager;

    public BuffEffectAllotDisSystemTests() => ColourTable.Add();

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void An_order_freezes_every_animated_mesh_below_the_root_walking_past_plain_nodes_and_holds_the_fish_at_once()
    {
        SynchronizationTimeManager.SynchronizationTime(100);
        var material = FishWorldBed.FishMaterial();
        var fish = m_Bed.Fish(3, Vector3.Zero, material, material);
        // A plain node under the holder, with an animated mesh below it.
        var plain = Manager.CreateEntity(typeof(Translation));
        Manager.AddComponentData(plain, new Parent(fish.Holder));
        var deep = Manager.CreateEntity(typeof(Translation));
        Manager.AddComponentData(deep, new Parent(plain));
        // This step equips the fish's own meshes. The deep mesh has the holder as its grandparent,
        // not the fish root, so it is not equipped here and gets its animation components by hand
        // below.
        m_Bed.Step();
        Manager.AddComponent<HitAnimComponent>(deep);
        Manager.AddComponentData(deep, new RefreshAnim());
        Manager.AddComponentData(fish.Root, new FreezeTag { time = 104.5 });
        double now = SynchronizationTimeManager.GetServerTime();

        // Held at once, so the movers and queries that run later in the same update leave it alone.
        m_Bed.World.GetExistingSystem<BuffEffectAllotDisSystem>()!.Update();
        Assert.True(Manager.HasComponent<IgnoreTag>(fish.Root));
        Assert.False(Manager.HasComponent<FrozenTag>(fish.Meshes[0]));
        m_Bed.World.GetExistingSystem<EndSimulationEntityCommandBufferSystem>()!.Update();

        Assert.False(Manager.HasComponent<FreezeTag>(fish.Root));
        foreach (var mesh in fish.Meshes.Append(deep))
        {
            var frozen = Manager.GetComponentData<FrozenTag>(mesh);
            Assert.Equal((false, 0f, 0.2f, 104.5), (frozen.canHit, frozen.lifeTime, frozen.frozenTime, frozen.frozenEndRealTime));
            // The remaining time is the ordered end minus the server clock: an end of 104.5 read
            // at 100.5 would leave 4 seconds.
            Assert.Equal((float)(104.5 - now), frozen.frozenEndTime, 3);
            // A set RefreshAnim makes the life system restart the mesh in the next update, which
            // is where it gets its ice flash.
            Assert.True(Manager.GetComponentData<RefreshAnim>(mesh).value);
        }
        Assert.False(Manager.HasComponent<FrozenTag>(plain));
        Assert.False(Manager.HasComponent<FrozenTag>(fish.Holder));
    }

    [Fact]
    public void An_order_on_an_entity_without_children_freezes_nothing_but_still_holds_it()
    {
        var lone = Manager.CreateEntity(typeof(Translation));
        Manager.AddComponentData(lone, new FreezeTag { time = 50 });

        m_Bed.Step();

        Assert.True(Manager.HasComponent<IgnoreTag>(lone));
        Assert.False(Manager.HasComponent<FreezeTag>(lone));
        Assert.False(Manager.HasComponent<FrozenTag>(lone));
    }

    [Fact]
    public void A_template_freeze_becomes_the_order_of_its_entity()
    {
        EntityAuthorings.Register();
        var type = ComponentRegistry.Lookup("FreezeTagAuthoring");
        Assert.Equal(typeof(FreezeTagAuthoring), type);
        var root = new SceneObject("FS101");
        var authoring = root.AddComponent<FreezeTagAuthoring>();
        // The value is set by field name, as scene data would be, so renaming the field breaks the
        // lookup and this test.
        ComponentRegistry.SetMember(authoring, ComponentRegistry.FindSceneField(type!, "time")!, 88.25);

        var entity = TemplateConverter.Convert(m_Bed.World, new SceneObjectAuthoring(root), out _);

        Assert.Equal(88.25, Manager.GetComponentData<FreezeTag>(entity).time);
    }
}
