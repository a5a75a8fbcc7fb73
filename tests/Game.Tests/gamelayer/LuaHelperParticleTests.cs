/*
 * Runs two particle helpers of LuaHelper on a stepped presentation bed. ParticleLife must hold its
 * object while a particle system below it still shows, and WeaponAmmoParticle must turn each
 * collision into one call of LuaHelper.RPC.fnCall. The tests build their objects in code and
 * advance time only through m_Bed.Step.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Presentation.Particles;
using Platform.Runtime;
using QKFishing;

namespace Game.Tests.gamelayer;

public sealed class LuaHelperParticleTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();

    /// <summary>
    /// fnCall is static, so it is cleared here; otherwise a finished test's lambda would go on
    /// receiving calls.
    /// </summary>
    public void Dispose()
    {
        LuaHelper.RPC.fnCall = null;
        m_Bed.Dispose();
    }

    [Fact]
    public void ParticleLife_keeps_its_object_while_a_system_below_still_shows_and_destroys_it_then()
    {
        var root = new SceneObject("Burst");
        var child = new SceneObject("Sparks");
        child.Transform.SetParent(root.Transform);
        var sparks = child.AddComponent<ParticleSystem>();
        sparks.Looping = false;
        sparks.Duration = 0.5f;
        sparks.StartLifetime = new Vector2(0.5f, 0.5f);
        root.AddComponent<LuaHelper.ParticleLife>();
        m_Bed.Step();
        Assert.False(root.IsDestroyed);
        // Emission lasts 0.5 s and a particle lives 0.5 s, so the system can show for about 1 s.
        // The loop leaves as soon as the object is gone and gives up after 12 steps.
        for (int i = 0; i < 12 && !root.IsDestroyed; i++) m_Bed.Step();
        Assert.True(sparks.IsStopped);
        Assert.True(root.IsDestroyed);

        // Nothing to wait for: gone after the first frame.
        var bare = new SceneObject("Bare");
        bare.AddComponent<LuaHelper.ParticleLife>();
        m_Bed.Step();
        m_Bed.Step();
        Assert.True(bare.IsDestroyed);
    }

    [Fact]
    public void Each_particle_collision_sends_the_ammunition_key_and_its_point_with_the_object_hit()
    {
        var sent = new List<(SceneObject? Go, string Action, string Body)>();
        LuaHelper.RPC.fnCall = (go, action, body) => sent.Add((go, action, body));
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 3);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 1);
        var obj = new SceneObject("Ammo");
        // The object stays inactive until the system and the ammunition key are set, so nothing
        // starts up on default values. With a rate of 0, only Emit(3) makes particles, hence
        // exactly three messages.
        obj.SetActive(false);
        var s = obj.AddComponent<ParticleSystem>();
        s.RateOverTime = 0f;
        s.Shape = ParticleShape.Point;
        s.StartSpeed = new Vector2(6f, 6f);
        s.StartLifetime = new Vector2(5f, 5f);
        s.SimulationSpace = ParticleSimulationSpace.World;
        s.Collision.Enabled = true;
        obj.AddComponent<LuaHelper.WeaponAmmoParticle>().iAmmoKey = 7;
        obj.SetActive(true);
        s.Emit(3);
        for (int i = 0; i < 8; i++) m_Bed.Step(0.1);

        Assert.Equal(3, sent.Count);
        Assert.All(sent, m =>
        {
            Assert.Equal(LuaHelper.WeaponAmmoParticle.Action, m.Action);
            Assert.Same(wall, m.Go);
            Assert.Contains("\"AmmoKey\":7", m.Body, StringComparison.Ordinal);
            // The wall is centred at z = 3 and is 1 deep, so its near face lies at 3 - 0.5 = 2.5.
            // At speed 6 the particles get there after about 0.42 s, within the 0.8 s stepped.
            Assert.Contains("\"z\":2.5", m.Body, StringComparison.Ordinal);
        });
    }
}
