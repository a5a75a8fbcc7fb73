/*
 * Builds a fish template from scene objects with authoring components, converts it once and reads
 * the resulting entity components back. The root carries the fish's own data and a child carries a
 * second id, so the test also covers how the conversion context maps scene objects to entities.
 */
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.fish;

public sealed class FishAuthoringTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    [Fact]
    public void A_fish_template_converts_its_id_life_health_and_scale_mark()
    {
        var root = new SceneObject("FS12");
        root.AddComponent<UniqueIDAuthoring>().SetIdentify(4001);
        root.AddComponent<TimeToLiveComponentAuthoring>().overTime = 1_714_000_000.5;
        var health = root.AddComponent<HealthComponentAuthoring>();
        health.currentHealth = 7;
        health.limitHealth = 9;
        health.changeMode = (int)HealthChangeMode.Increase;
        root.AddComponent<AddScaleTagAuthoring>();
        var holder = new SceneObject("holder");
        holder.Transform.SetParent(root.Transform, false);
        // A different authoring type from the root's, yet it must end up as the same
        // UniqueIDComponent.
        holder.AddComponent<UniqueIDComponentAuthoring>().identify = 3;

        var fish = TemplateConverter.Convert(m_Runtime.World, new SceneObjectAuthoring(root), out var context);
        var manager = m_Runtime.Manager;

        Assert.Equal(4001, manager.GetComponentData<UniqueIDComponent>(fish).identify);
        Assert.Equal(1_714_000_000.5, manager.GetComponentData<TimeToLiveComponent>(fish).overTime);
        // The 2 is HealthChangeMode.Increase stored as a plain integer.
        Assert.Equal(new HealthComponent { currentHealth = 7, limitHealth = 9, changeMode = 2 }, manager.GetComponentData<HealthComponent>(fish));
        Assert.True(manager.HasComponent<AddScaleTag>(fish));
        // Objects lists the root at 0 and its child at 1.
        Assert.Equal(3, manager.GetComponentData<UniqueIDComponent>(context.GetPrimaryEntity(context.Objects[1])).identify);
        // The lookup by id works straight after the conversion, without any world step.
        Assert.True(EntityCommonManager.QueryEntity(4001, out var found, out _));
        Assert.Equal(fish, found);
    }
}
