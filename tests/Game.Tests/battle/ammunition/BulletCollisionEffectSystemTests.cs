/*
 * Runs BulletCollisionEffectSystem over one bullet entity and checks which pooled effect becomes
 * visible, where it appears and what is left in the bullet's collisionMode. The mode works as a
 * one-shot message: the system reads it, shows the matching effect and sets it back to 0. Effects
 * have to be registered with the static EcsEffectManager before the bullet is set up, since the
 * component refers to them by id.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class BulletCollisionEffectSystemTests : IDisposable
{
    private readonly ResourceTestBed m_Resources = new();

    public BulletCollisionEffectSystemTests()
    {
        m_Resources.AddTemplate("Effects/Spark.template", "Spark");
        m_Resources.AddTemplate("Effects/Crit.template", "Crit");
        EcsEffectManager.Initialize(new SceneObject("Mount").Transform);
    }

    public void Dispose()
    {
        EcsEffectManager.Exit();
        m_Resources.Dispose();
    }

    /// <summary>A contact of this frame shows the normal (mode 1) or the critical (mode 2) effect once; mode 3 shows none.</summary>
    [Theory]
    [InlineData(true, 1, "Spark", 0)]
    [InlineData(true, 2, "Crit", 0)]
    [InlineData(true, 3, "", 0)]
    [InlineData(true, 0, "", 0)]
    [InlineData(false, 1, "", 1)]    // a bullet without a contact effect keeps its mode for others to read
    public void A_bullets_contact_shows_its_effect_once_and_is_taken(bool showEffect, int mode, string shown, int modeAfter)
    {
        // Both effects are registered in every row, so a wrong choice shows up as the wrong name
        // and not as a missing effect.
        int spark = EcsEffectManager.RegisterEffect("Spark.template");
        int crit = EcsEffectManager.RegisterEffect("Crit.template");
        var world = m_Resources.Host.Host.Entities;
        var system = world.CreateSystem<BulletCollisionEffectSystem>();
        var manager = world.EntityManager;
        var bullet = manager.CreateEntity([typeof(Translation), typeof(BulletCollisionComponent)]);
        manager.SetComponentData(bullet, new Translation(new Vector3(1, 2, 3)));
        manager.SetComponentData(bullet, new BulletCollisionComponent { showEffect = showEffect, collisionMode = mode, effectID = spark, critEffectID = crit, effectTime = 100 });

        system.Update();
        // The second update would show another copy if the first had not cleared the mode.
        system.Update();

        // Once each: the second frame has nothing left to show.
        var active = SceneObject.FindComponentsOfType<ResourceTestBed.Probe>().Where(p => p.SceneObject.ActiveInHierarchy).ToList();
        // Only active copies count as shown. The name is cut at the bracket to drop the suffix an
        // instance carries after its template's name, and with nothing shown the join gives the
        // empty string the last three rows expect.
        Assert.Equal(shown, string.Join(",", active.Select(p => p.SceneObject.Name.Split('(')[0])));
        Assert.All(active, p => Assert.Equal(new Vector3(1, 2, 3), p.Transform.Position));
        Assert.Equal(modeAfter, manager.GetComponentData<BulletCollisionComponent>(bullet).collisionMode);
    }
}
