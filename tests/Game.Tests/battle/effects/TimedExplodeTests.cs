/*
 * Runs ammunition pieces on a stepped clock and checks what they set off and when. Ammo hangs the
 * pieces under test on an inactive object beside a WeaponBullet whose impact effect is Spark, and
 * activates it last. Blasts are read back as the positions of the Sparks lent by the pool, which
 * the constructor therefore builds first. The observer test makes no blasts and watches a life
 * flag instead.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Presentation.Particles;
using Platform.Runtime;
using QKg;
using QKg.Physics;

namespace Game.Tests.battle.effects;

/// <summary>The ammunition pieces that go off after a time: a ring of blasts, blasts at particles, a cast after a wait.</summary>
public sealed class TimedExplodeTests : IDisposable
{
    private readonly EffectPoolBed m_Bed = new();
    private readonly EffectPool m_Pool;

    public TimedExplodeTests()
    {
        EffectComponents.Register();
        m_Bed.AddEffect("Effects/Spark.template", "Spark");
        // Up to eight Sparks can be out and no test needs more than three, so a missing blast
        // cannot come from an exhausted pool.
        m_Pool = m_Bed.Build(EffectPoolBed.OnePool("[\"Spark\"]", "[4]", "[8]", delay: false))!;
        m_Bed.Step();
    }

    public void Dispose()
    {
        // The dispatcher is reached statically and would outlive the test, so it is shut down
        // along with the bed.
        EventDispatcher.Exit();
        m_Bed.Dispose();
    }

    /// <summary>
    /// Keeps the order of the occupied list, which the ring test reads as the order of the blasts.
    /// Indexing throws if there is no Spark list, so the list has to exist before the first blast.
    /// </summary>
    private List<Vector3> Sparks() => m_Pool.m_OccupiedObjects["Spark"].Select(t => t.Position).ToList();

    private static SceneObject Ammo(Action<SceneObject> add)
    {
        var obj = new SceneObject("Ammo");
        // Inactive while the parts go on, so activation finds all of them in place with their
        // fields set.
        obj.SetActive(false);
        var bullet = obj.AddComponent<WeaponBullet>();
        bullet.ImpactEffectName = "Spark";
        add(obj);
        obj.SetActive(true);
        return obj;
    }

    [Fact]
    public void The_ring_goes_off_one_blast_every_offset_after_the_delay_and_stops_at_the_end_of_its_list()
    {
        var points = new List<SceneObject>();
        var ammo = Ammo(o =>
        {
            var ring = o.AddComponent<SphereListCollider>();
            for (int i = 0; i < 3; i++)
            {
                var p = new SceneObject("P" + i);
                p.Transform.SetParent(o.Transform);
                p.Transform.LocalPosition = new Vector3(i, 0, 0);
                ring.list.Add(p);
                points.Add(p);
            }
            var explode = o.AddComponent<AutoListExplode>();
            explode.delay = 0.5f;
            explode.explodeOffset = 0.1f;
        });
        // 0.45 s falls short of the 0.5 s delay. The next 0.1 s passes it and brings the first
        // blast, but not yet the second, which is due 0.1 s after that.
        m_Bed.Resources.StepUntil(Time.UnscaledTime + 0.45);
        Assert.Empty(Sparks());
        m_Bed.Resources.StepUntil(Time.UnscaledTime + 0.1);
        Assert.Equal([new Vector3(0, 0, 0)], Sparks());
        // A point is switched off when it goes off, while those still to come stay active.
        Assert.False(points[0].ActiveSelf);
        Assert.True(points[1].ActiveSelf);
        m_Bed.Resources.StepUntil(Time.UnscaledTime + 0.5);
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0)], Sparks());
        Assert.All(points, p => Assert.False(p.ActiveSelf));
        Assert.Equal(3, ammo.GetComponent<AutoListExplode>()!.index);
        Assert.Empty(m_Bed.Errors);
    }

    [Fact]
    public void Particle_blasts_come_once_at_every_live_particle_in_world_space()
    {
        ParticleSystem system = null!;
        var ammo = Ammo(o =>
        {
            system = o.AddComponent<ParticleSystem>();
            // No playing by itself and no speed: the two particles emitted by hand are the only
            // ones, and they stay put.
            system.PlayOnAwake = false;
            system.StartSpeed = Vector2.Zero;
            o.AddComponent<AutoParticleExplode>().delay = 0.2f;
        });
        // Moved off the origin so that local and world positions differ by 10 along x; a blast at
        // an unconverted position would not match.
        ammo.Transform.Position = new Vector3(10, 0, 0);
        system.Emit(2);
        m_Bed.Resources.StepUntil(Time.UnscaledTime + 0.5);
        var sparks = Sparks();
        Assert.Equal(2, sparks.Count);
        Assert.Equal(system.Particles.ToArray().Select(p => system.ToWorld(p.Position)), sparks);
        m_Bed.Resources.StepUntil(Time.UnscaledTime + 0.5);
        // Another half second adds nothing, so the blasts do not repeat.
        Assert.Equal(2, Sparks().Count);
    }

    [Fact]
    public void After_its_wait_the_observer_ends_the_life()
    {
        var ammo = Ammo(o =>
        {
            var wait = o.AddComponent<WaitTimeDoSomething>();
            wait.wait = 0.3f;
            o.AddComponent<LifeBase>();
            o.AddComponent<WaitTimeObserver>();
        });
        var life = ammo.GetComponent<LifeBase>()!;
        // Set by hand so that the false at the end is a change and not the starting value.
        life.life = true;
        ammo.GetComponent<WaitTimeDoSomething>()!.Begin();
        m_Bed.Resources.StepUntil(Time.UnscaledTime + 0.5);
        Assert.False(life.life);
    }
}
