/*
 * Converts a scene object with a BulletAuthoring into an entity and checks the component data that
 * comes out. The constructor puts the two effect templates in place and starts the static
 * EcsEffectManager, because the conversion registers the bullet's effects there. The effect ids in
 * the components come from that registration, so they depend on its order.
 */
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class BulletAuthoringTests : IDisposable
{
    private readonly ResourceTestBed m_Resources = new();
    private readonly EntityWorldRuntime m_World = new();

    public BulletAuthoringTests()
    {
        m_Resources.Add("Effects/Launch.template", "{ \"name\": \"Launch\" }");
        m_Resources.Add("Effects/Spark.template", "{ \"name\": \"Spark\" }");
        EcsEffectManager.Initialize(new SceneObject("Mount").Transform);
    }

    /// <summary>
    /// The effect manager is static and outlives the test object, so it is exited explicitly,
    /// before the resources its templates come from are disposed.
    /// </summary>
    public void Dispose()
    {
        EcsEffectManager.Exit();
        m_World.Dispose();
        m_Resources.Dispose();
    }

    [Fact]
    public void A_converted_bullet_carries_its_state_and_effects_registered_launch_then_contact_twice()
    {
        var template = new SceneObject("Bullet");
        var authoring = template.AddComponent<BulletAuthoring>();
        (authoring.m_Pierce, authoring.m_Power, authoring.m_ShowEffect, authoring.m_ShootEffect, authoring.m_GeneralEffect, authoring.m_HitTime) =
            (3, 2, true, "Launch.template", "Spark.template", 400);
        var entity = TemplateConverter.Convert(m_World.World, new SceneObjectAuthoring(template));
        var manager = m_World.Manager;

        Assert.True(manager.HasComponent<BulletTag>(entity));
        Assert.Equal(new BulletComponent { pierce = 3, power = 2 }, manager.GetComponentData<BulletComponent>(entity));
        // The launch effect is registered first and gets id 1. Its time is 1000, as m_HitTime goes
        // only to the contact effect.
        Assert.Equal(new ShootEffectComponent { effectID = 1, effectTime = 1000 }, manager.GetComponentData<ShootEffectComponent>(entity));
        var contact = manager.GetComponentData<BulletCollisionComponent>(entity);
        // The contact and the critical effect share id 2: registering the same template again
        // returns the id it already has.
        Assert.Equal((true, 0, 2, 2, 400), (contact.showEffect, contact.collisionMode, contact.effectID, contact.critEffectID, contact.effectTime));
        // The second registration of the contact effect cached one more copy.
        Assert.Equal(2, EcsEffectManager.GetEffectPool(2)!.Count);
        Assert.True(manager.GetComponentData<TimeToLiveComponent>(entity).overTime >= 10);
    }
}
