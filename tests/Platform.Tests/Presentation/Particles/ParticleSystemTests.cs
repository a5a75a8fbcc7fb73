/*
 * Drives particle systems through the test host and checks emission, motion, shapes, triggers,
 * collisions and allocation. System builds a system on an inactive object, applies the test's
 * settings and activates it; Emit or the emission rate brings particles, Host.Run steps them, and
 * Read copies them out. The host makes 30 steps per second, and the expected numbers rest on that.
 * A rate of 0 or a long lifetime keeps stray births or deaths out of a count. TriggerCounter sits
 * beside a system and gathers what its callbacks report.
 */
using System.Numerics;
using Platform.Presentation.Particles;
using Platform.Runtime;
using Platform.Tests.support;

namespace Platform.Tests.Presentation.Particles;

public sealed class ParticleSystemTests : RuntimeTestBase
{
    /// <summary>
    /// Settings go in while the object is inactive, since activation can start playback and a burst
    /// may be due at time 0. The fixed seed makes the random values repeat from run to run.
    /// </summary>
    private static ParticleSystem System(Action<ParticleSystem> setup, Vector3? at = null)
    {
        var obj = new SceneObject("Fx");
        obj.SetActive(false);
        if (at is { } p) obj.Transform.Position = p;
        var s = obj.AddComponent<ParticleSystem>();
        s.Seed = 7;
        setup(s);
        obj.SetActive(true);
        return s;
    }

    private static Particle[] Read(ParticleSystem s)
    {
        // Sized to MaxParticles so that no particle is cut off. The slice returned is a new array,
        // so changing it does not touch the system.
        var buffer = new Particle[s.MaxParticles];
        return buffer[..s.GetParticles(buffer)];
    }

    [Fact]
    public void Emission_over_time_keeps_its_fraction_and_bursts_come_at_their_time_in_each_cycle()
    {
        var steady = System(s => { s.RateOverTime = 10f; s.StartLifetime = new Vector2(100, 100); });
        var bursty = System(s =>
        {
            s.RateOverTime = 0f;
            s.Duration = 1f;
            s.StartLifetime = new Vector2(100, 100);
            s.Bursts = [new ParticleBurst(0f, 3), new ParticleBurst(0.5f, 2)];
        });

        // 25 steps are 0.833 s: at 10 per second 8.33 are due, so 8 are out. One step brings a
        // third of a particle, so without the kept fraction none would come. Both bursts of the
        // first cycle have fired, 3 + 2 = 5.
        Host.Run(25);
        Assert.Equal(8, steady.ParticleCount);
        Assert.Equal(5, bursty.ParticleCount);
        Host.Run(15);
        // 1.33 s: the second cycle's first burst has come, its second not yet.
        Assert.Equal(8, bursty.ParticleCount);
        // 55 steps are 1.833 s: 18.33 gives 18, and the burst at 1.5 s has raised the other count
        // to 10.
        Host.Run(15);
        Assert.Equal(18, steady.ParticleCount);
        Assert.Equal(10, bursty.ParticleCount);
    }

    [Fact]
    public void A_non_looping_system_stops_after_its_duration_and_ends_when_its_last_particle_dies()
    {
        var s = System(s =>
        {
            s.Looping = false;
            s.Duration = 0.5f;
            s.RateOverTime = 20f;
            s.StartLifetime = new Vector2(1f, 1f);
        });

        // 12 steps are 0.4 s, within the duration; 18 are 0.6 s, past it, with 20 * 0.5 = 10
        // particles at most. The last is born by 0.5 s and lives 1 s, so after 48 steps, 1.6 s,
        // none is left.
        Host.Run(12);
        Assert.True(s.IsEmitting);
        Host.Run(6);
        Assert.False(s.IsEmitting);
        Assert.InRange(s.ParticleCount, 9, 10);
        Host.Run(30);
        Assert.True(s.IsStopped);
        Assert.Equal(0, s.ParticleCount);
    }

    [Fact]
    public void Particles_fall_with_gravity_keep_birth_order_as_the_old_die_and_start_within_their_ranges()
    {
        var s = System(s =>
        {
            s.RateOverTime = 0f;
            s.Shape = ParticleShape.Point;
            s.GravityModifier = 1f;
            s.StartSpeed = new Vector2(2f, 4f);
            s.StartSize = new Vector2(0.5f, 1.5f);
            s.StartLifetime = new Vector2(1f, 3f);
            s.SimulationSpace = ParticleSimulationSpace.World;
        });
        s.Emit(50);
        var born = Read(s);
        Assert.All(born, p =>
        {
            Assert.InRange(p.Velocity.Z, 2f, 4f);
            Assert.InRange(p.StartSize, 0.5f, 1.5f);
            Assert.InRange(p.StartLifetime, 1f, 3f);
        });

        Host.Run(45);
        var left = Read(s);
        // RandomSeed serves as a particle's identity. Lifetimes just above 1.5 s are too close to
        // the 45 steps to call, so they are left out here, and the Where below drops them from the
        // other side.
        var survivors = born.Where(p => p.StartLifetime > 1.5f + 0.05f).Select(p => p.RandomSeed).ToArray();
        Assert.Equal(survivors, left.Select(p => p.RandomSeed).Where(survivors.Contains));
        // The start velocity has no y part, so 1.5 s of gravity alone gives about -14.7.
        Assert.All(left, p => Assert.Equal(-9.81f * 1.5f, p.Velocity.Y, 0.05f));
    }

    [Fact]
    public void Local_particles_follow_their_object_and_world_particles_stay_where_they_were_born()
    {
        var local = System(s => { s.RateOverTime = 0f; s.StartSpeed = Vector2.Zero; s.Shape = ParticleShape.Point; }, new Vector3(1, 0, 0));
        var world = System(s =>
        {
            s.RateOverTime = 0f;
            s.StartSpeed = Vector2.Zero;
            s.Shape = ParticleShape.Point;
            s.SimulationSpace = ParticleSimulationSpace.World;
        }, new Vector3(1, 0, 0));
        local.Emit(1);
        world.Emit(1);

        local.Transform.Position = new Vector3(5, 0, 0);
        world.Transform.Position = new Vector3(5, 0, 0);
        Host.Step();

        // A local particle's position is relative to its object, so ToWorld carries it along to x
        // = 5; a world particle keeps the x = 1 of its birth.
        Assert.Equal(new Vector3(5, 0, 0), local.ToWorld(Read(local)[0].Position));
        Assert.Equal(new Vector3(1, 0, 0), world.ToWorld(Read(world)[0].Position));
    }

    [Fact]
    public void Colour_and_size_over_life_scale_the_start_values_by_age()
    {
        var s = System(s =>
        {
            s.RateOverTime = 0f;
            s.StartLifetime = new Vector2(2f, 2f);
            s.StartColor = new Color(1f, 0.5f, 1f, 1f);
            s.ColorOverLifetime = [new Color(1f, 1f, 1f, 1f), new Color(0f, 1f, 1f, 0f)];
            s.SizeOverLifetime = new Vector2(1f, 3f);
        });
        s.Emit(1);
        Host.RunFor(1.0);

        var p = Read(s)[0];
        // One second of a two-second life is age 0.5. The colour ramp there is (0.5, 1, 1, 0.5),
        // which times the start colour gives green 1 * 0.5; the size factor is half-way from 1 to
        // 3, so 2.
        Assert.Equal(0.5f, p.NormalizedAge, 0.02f);
        var c = s.CurrentColor(p);
        Assert.Equal(0.5f, c.r, 0.02f);
        Assert.Equal(0.5f, c.g, 0.02f);
        Assert.Equal(0.5f, c.a, 0.02f);
        Assert.Equal(2f, s.CurrentSize(p), 0.05f);
    }

    [Theory]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Hemisphere)]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Box)]
    [InlineData(ParticleShape.Circle)]
    public void Shapes_place_their_particles_inside_them(ParticleShape shape)
    {
        var s = System(s =>
        {
            s.RateOverTime = 0f;
            s.Shape = shape;
            s.ShapeRadius = 2f;
            s.ShapeBox = new Vector3(2, 4, 6);
            s.ShapeAngle = 30f;
        });
        s.Emit(200);

        foreach (var p in Read(s))
        {
            switch (shape)
            {
                case ParticleShape.Box:
                    // ShapeBox gives full edge lengths around the centre, so the limits are half
                    // of 2, 4 and 6.
                    Assert.True(MathF.Abs(p.Position.X) <= 1f && MathF.Abs(p.Position.Y) <= 2f && MathF.Abs(p.Position.Z) <= 3f);
                    break;
                case ParticleShape.Circle:
                    // A circle places its particles on the rim, not within it, hence the equality.
                    Assert.Equal(2f, p.Position.Length(), 1e-3f);
                    break;
                default:
                    Assert.True(p.Position.Length() <= 2f + 1e-4f);
                    break;
            }
            if (shape == ParticleShape.Hemisphere) Assert.True(p.Velocity.Z >= 0f);
            // A 30-degree cone: every direction within 30 degrees of +z.
            if (shape == ParticleShape.Cone) Assert.True(Vector3.Normalize(p.Velocity).Z >= MathF.Cos(MathF.PI / 6f) - 1e-4f);
        }
    }

    [Fact]
    public void Play_stop_and_clear_and_the_particles_read_and_written_back()
    {
        var s = System(s => { s.PlayOnAwake = false; s.RateOverTime = 30f; s.MaxParticles = 4; });
        Host.Run(10);
        Assert.Equal(0, s.ParticleCount);
        s.Play();
        Host.Run(10);
        // A third of a second at 30 per second makes 10 due, but MaxParticles holds the count at
        // 4.
        Assert.Equal(4, s.ParticleCount);

        var buffer = new Particle[8];
        int n = s.GetParticles(buffer);
        buffer[0].StartSize = 0f;
        // The edited size reaches the system through this call, and the count of 2 drops the other
        // two particles.
        s.SetParticles(buffer, 2);
        Assert.Equal(2, s.ParticleCount);
        Assert.Equal(0f, Read(s)[0].StartSize);

        s.Stop();
        // A plain Stop ends emission but leaves the living particles, so the system still counts
        // as playing.
        Assert.True(s.IsPlaying);
        Assert.False(s.IsEmitting);
        s.Clear();
        Assert.Equal(0, s.ParticleCount);
        s.Stop(clear: true);
        Assert.True(s.IsStopped);
        Assert.Equal(4, n);
    }

    [Fact]
    public void A_hidden_system_is_cleared_and_plays_afresh_when_shown_again()
    {
        var s = System(s => s.RateOverTime = 30f);
        Host.Run(10);
        Assert.NotEqual(0, s.ParticleCount);

        s.SceneObject.SetActive(false);
        Assert.Equal(0, s.ParticleCount);
        Host.Run(3);
        Assert.Equal(0, s.ParticleCount);
        s.SceneObject.SetActive(true);
        Assert.Equal(0f, s.PlaybackTime);
        Assert.Contains(s, ParticleSimulation.Systems);
    }

    [Fact]
    public void Entering_a_trigger_volume_is_reported_once_per_particle_and_the_volume_kills_what_is_inside()
    {
        var volume = new SceneObject("Volume");
        volume.Transform.Position = new Vector3(0, 0, 5);
        var sphere = volume.AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        sphere.IsTrigger = true;
        var s = System(s =>
        {
            s.RateOverTime = 0f;
            s.Shape = ParticleShape.Point;
            s.StartSpeed = new Vector2(6f, 6f);
            s.StartLifetime = new Vector2(5f, 5f);
            s.SimulationSpace = ParticleSimulationSpace.World;
        });
        var counter = s.SceneObject.AddComponent<TriggerCounter>();
        s.Trigger.Enabled = true;
        s.Trigger.SetCollider(0, sphere);
        s.Emit(3);

        // The volume spans z = 4 to 6. At 6 units per second the particles enter after about 0.67
        // s and stay inside for some ten steps, yet each is counted once.
        Host.Run(30);
        Assert.Equal(3, counter.Entered);
        Assert.Equal(3, s.ParticleCount);

        s.Trigger.Inside = ParticleTriggerAction.Kill;
        // The first three have come about 6 units and leave with the next step, so the kill takes
        // just the two new ones: 3 + 2 entered, 3 left alive.
        s.Emit(2);
        Host.Run(30);
        Assert.Equal(5, counter.Entered);
        Assert.Equal(3, s.ParticleCount);
    }

    [Fact]
    public void Collisions_report_the_point_where_a_particle_met_a_collider_and_bounce_it_back()
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 3);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 1);
        var s = System(s =>
        {
            s.RateOverTime = 0f;
            s.Shape = ParticleShape.Point;
            s.StartSpeed = new Vector2(6f, 6f);
            s.StartLifetime = new Vector2(5f, 5f);
            s.SimulationSpace = ParticleSimulationSpace.World;
        });
        var counter = s.SceneObject.AddComponent<TriggerCounter>();
        s.Collision.Enabled = true;
        s.Collision.Bounce = 1f;
        s.Emit(1);

        // The wall's near face is at 3 - 0.5 = 2.5, reached after about 0.42 s, so 15 steps (0.5
        // s) cover the hit and the start of the way back.
        Host.Run(15);

        var hit = Assert.Single(counter.Hits);
        Assert.Equal(2.5f, hit.Intersection.Z, 1e-3f);
        Assert.Equal(-1f, hit.Normal.Z, 1e-3f);
        // The event holds the velocity from before the bounce, while the particle itself already
        // flies back.
        Assert.Equal(6f, hit.Velocity.Z, 1e-3f);
        Assert.True(Read(s)[0].Velocity.Z < 0f);
        Assert.True(Read(s)[0].Position.Z < 2.5f);
    }

    [Fact]
    public void Stepping_warm_systems_allocates_nothing()
    {
        var systems = Enumerable.Range(0, 4).Select(_ => System(s =>
        {
            s.RateOverTime = 100f;
            s.StartLifetime = new Vector2(1f, 1f);
            s.GravityModifier = 0.5f;
            s.ColorOverLifetime = [new Color(1, 1, 1, 1), new Color(1, 1, 1, 0)];
        })).ToList();
        // The ToList above is needed: a lazy query would not create the systems until the last
        // assertion. Two seconds of warm-up bring them to a steady 100 per second * 1 s = 100
        // particles before measuring.
        Host.Run(60);

        // The counter covers this thread alone, and ParticleSimulation.Step is called directly so
        // that the host's other work is not measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) ParticleSimulation.Step(1f / 30f);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        Assert.All(systems, s => Assert.InRange(s.ParticleCount, 90, 110));
    }

    private sealed class TriggerCounter : Component, IParticleTriggerHandler, IParticleCollisionHandler
    {
        private readonly List<ParticleCollisionEvent> m_Events = new();
        public int Entered;
        public readonly List<ParticleCollisionEvent> Hits = new();

        public void OnParticleTrigger() => Entered += GetComponent<ParticleSystem>()!.TriggerParticleCount;

        public void OnParticleCollision(Collider other)
        {
            GetComponent<ParticleSystem>()!.GetCollisionEvents(other, m_Events);
            Hits.AddRange(m_Events);
        }
    }
}
