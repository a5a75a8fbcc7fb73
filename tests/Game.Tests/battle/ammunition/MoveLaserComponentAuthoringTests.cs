/*
 * Converts scene objects that carry MoveLaserComponentAuthoring into entities and checks the
 * component data that results, above all how the authored target object turns into an entity
 * reference. Both tests convert into the world that m_World owns, then read the data back through
 * its entity manager. The conversion context lists which scene objects were converted, which shows
 * whether a target was pulled in or was already part of the template.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class MoveLaserComponentAuthoringTests : IDisposable
{
    private readonly EntityWorldRuntime m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void A_target_outside_the_template_converts_too_and_the_laser_holds_its_entity_with_its_values()
    {
        var target = new SceneObject("Target");
        target.AddComponent<LaserTagAuthoring>();
        var laser = new SceneObject("Laser");
        var authoring = laser.AddComponent<MoveLaserComponentAuthoring>();
        (authoring.effectID, authoring.showTime, authoring.factor, authoring.target, authoring.nullPos) = (7, 2500, 0.25f, target, new Vector3(1, 2, 3));

        var entity = TemplateConverter.Convert(m_World.World, new SceneObjectAuthoring(laser), out var context);

        var data = m_World.Manager.GetComponentData<MoveLaserComponent>(entity);
        Assert.Equal((7, 2500, 0.25f, new Vector3(1, 2, 3)), (data.effectID, data.showTime, data.factor, data.nullPos));
        Assert.NotEqual(Entity.Null, data.target);
        // Rules out a reference that resolves to the laser itself, which the null check would let
        // through.
        Assert.NotEqual(entity, data.target);
        // The referenced object was converted with its own components, as a template entity.
        Assert.True(m_World.Manager.HasComponent<LaserTag>(data.target));
        Assert.True(m_World.Manager.HasComponent<Prefab>(data.target));
        // The laser and its target: the target is no child of the laser, so the reference alone
        // brought it into the conversion.
        Assert.Equal(2, context.Objects.Count);
    }

    [Fact]
    public void A_target_inside_the_template_is_its_own_converted_child_and_none_is_the_null_entity()
    {
        var laser = new SceneObject("Laser");
        var child = new SceneObject("Muzzle");
        child.Transform.SetParent(laser.Transform, false);
        child.AddComponent<LaserTagAuthoring>();
        laser.AddComponent<MoveLaserComponentAuthoring>().target = child;
        // No target is assigned here, so this laser covers the null case.
        var loose = new SceneObject("Loose").AddComponent<MoveLaserComponentAuthoring>();

        var entity = TemplateConverter.Convert(m_World.World, new SceneObjectAuthoring(laser), out var context);
        var looseEntity = TemplateConverter.Convert(m_World.World, new SceneObjectAuthoring(loose.SceneObject));

        Assert.Equal(2, context.Objects.Count);
        // Relies on the root coming first in Objects, which leaves index 1 for the muzzle.
        Assert.Equal(context.GetPrimaryEntity(context.Objects[1]), m_World.Manager.GetComponentData<MoveLaserComponent>(entity).target);
        Assert.Equal(Entity.Null, m_World.Manager.GetComponentData<MoveLaserComponent>(looseEntity).target);
    }
}
