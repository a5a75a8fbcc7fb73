/*
 * Runs real particle components under a presentation bed and reaches them from Lua by their full
 * class name. Each test builds its scene objects in C# and passes them as arguments to a function
 * that a script chunk returns, since the chunk cannot name them itself. The collision test then
 * steps simulated time until the particles hit a wall, and reads what the script's RPC hook stored
 * in the global heard.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Presentation.Particles;
using Platform.Runtime;
using QKFishing;
using QKg;

namespace Game.Tests.script;

/// <summary>The particle components as scripts reach them: found by class name, the ammunition key set, collisions heard.</summary>
public sealed class ScriptClassesComponentsTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();
    private readonly ScriptHost m_Host = new();

    public void Dispose()
    {
        // The hook is static and holds a script function, so it is released before the script host
        // that owns the function goes away.
        LuaHelper.RPC.fnCall = null;
        m_Host.Dispose();
        m_Bed.Dispose();
    }

    [Fact]
    public void A_script_sets_the_ammunition_key_and_receives_each_particle_collision_with_the_object_hit()
    {
        var wall = new SceneObject("Wall");
        // The wall is 1 deep and centred at z = 3, so its near face lies at 3 - 0.5 = 2.5, the z
        // expected in the reported JSON.
        wall.Transform.Position = new Vector3(0, 0, 3);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 1);
        var obj = new SceneObject("Ammo");
        // Kept inactive until the particle system is set up and the ammo component added, so that
        // both start with their final settings.
        obj.SetActive(false);
        var s = obj.AddComponent<ParticleSystem>();
        // With no emission over time, the three particles of Emit(3) are the only ones that can
        // collide.
        s.RateOverTime = 0f;
        s.Shape = ParticleShape.Point;
        s.StartSpeed = new Vector2(6f, 6f);
        s.StartLifetime = new Vector2(5f, 5f);
        s.SimulationSpace = ParticleSimulationSpace.World;
        s.Collision.Enabled = true;
        var ammo = obj.AddComponent<LuaHelper.WeaponAmmoParticle>();
        obj.SetActive(true);

        // The key is set to 41 and then raised through its own getter, so 42 proves that both
        // reading and writing work. The hook compares the object it is given with the wall inside
        // Lua, as object identity is what matters there.
        var bind = Assert.IsType<ScriptFunction>(m_Host.Eval("""
            function(o, w)
              heard = {}
              local c = QKg.ScriptBridge.GetObjectComponent(o, 'QKFishing.LuaHelper.WeaponAmmoParticle')
              c.iAmmoKey = 41
              c.iAmmoKey = c.iAmmoKey + 1
              QKFishing.LuaHelper.RPC.fnCall = function(go, action, json)
                heard[#heard + 1] = { same = (go == w), action = action, json = json }
              end
            end
            """));
        bind.Run(obj, wall);
        Assert.Equal(42, ammo.iAmmoKey);

        s.Emit(3);
        // Eight steps of 0.1 s let a particle at speed 6 travel up to 4.8 units, well past the 2.5
        // to the wall and far within its 5 s lifetime.
        for (int i = 0; i < 8; i++) m_Bed.Step(0.1);

        Assert.Equal(3L, Convert.ToInt64(m_Host.Eval("#heard")));
        for (int i = 1; i <= 3; i++)
        {
            Assert.Equal(true, m_Host.Eval($"heard[{i}].same"));
            Assert.Equal("Weapon.Ammo.ParticleCollision", m_Host.Eval($"heard[{i}].action"));
            var json = Assert.IsType<string>(m_Host.Eval($"heard[{i}].json"));
            Assert.Contains("\"AmmoKey\":42", json, StringComparison.Ordinal);
            Assert.Contains("\"z\":2.5", json, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_life_keeper_is_found_by_name_and_its_systems_read_while_other_fields_stay_read_only()
    {
        var obj = PresentationBed.Build("Burst", o =>
        {
            o.AddComponent<ParticleSystem>();
            o.AddComponent<LuaHelper.ParticleLife>();
        });
        m_Bed.Step();
        var check = Assert.IsType<ScriptFunction>(m_Host.Eval("""
            function(o)
              life = QKg.ScriptBridge.GetObjectComponent(o, 'QKFishing.LuaHelper.ParticleLife')
              return life.ps ~= nil and #life.pss == 1
            end
            """));
        Assert.True(check.RunBool(obj));

        Assert.Contains("no writable fields", m_Host.Fails("life.ps = nil"));
        // iAmmoKey is writable on the ammunition component, but that must not make it assignable
        // on this one.
        Assert.Contains("no writable fields", m_Host.Fails("life.iAmmoKey = 3"));
    }
}
