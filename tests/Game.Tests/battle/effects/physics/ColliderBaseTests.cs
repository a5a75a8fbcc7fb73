/*
 * Places fish in an entity world and checks which of them the collision triggers report, when, and
 * how often. The usual path is to add a trigger, let a frame pass, broadcast OnBorrow to arm it
 * and step on, while onEnter handlers note game time and fish in m_Reports. The blend and life
 * tests keep records of their own, since their events have another form. Frames come from the
 * runtime, and the timers behind a trigger's delay are ticked from the fixed update by a
 * FixedClock object.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Collision;
using Platform.Entities;
using Platform.Assets;
using Platform.Presentation;
using Platform.Presentation.Particles;
using Platform.Runtime;
using QKg;
using QKg.Physics;

namespace Game.Tests.battle.effects.physics;

public sealed class ColliderBaseTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();
    private readonly List<(double Time, Entity Fish)> m_Reports = new();

    /// <summary>
    /// Without this object nothing here would tick the timers, and a delayed first check would
    /// never come.
    /// </summary>
    public ColliderBaseTests() => new SceneObject("FixedClock").AddComponent<FixedClock>();

    public void Dispose()
    {
        TimerManager.Clear();
        m_Runtime.Dispose();
    }

    /// <summary>
    /// The object is active from the start, so fields are set after the trigger has been added.
    /// Tests whose trigger must find other components or settings on activation build an inactive
    /// object instead.
    /// </summary>
    private T Trigger<T>(Vector3 at) where T : ColliderBase, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.Transform.Position = at;
        var trigger = obj.AddComponent<T>();
        trigger.onEnter += (_, fish) => m_Reports.Add((Time.GameTime, fish));
        return trigger;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) m_Runtime.Step();
    }

    [Fact]
    public void A_sphere_reports_each_fish_inside_once_per_borrow_however_many_checks_see_it()
    {
        var a = m_Runtime.AddFish(new Vector3(0, 0, 1));
        var b = m_Runtime.AddFish(new Vector3(1, 0, 0));
        m_Runtime.AddFish(new Vector3(0, 0, 30));
        var sphere = Trigger<QKg.Physics.SphereCollider>(Vector3.Zero);
        Frames(1);

        sphere.SceneObject.BroadcastMessage("OnBorrow");
        Frames(30);
        Assert.Equal([a, b], m_Reports.Select(r => r.Fish).Order());

        // A new borrow forgets who was reported, even with no return in between: 2 + 2 = 4
        // reports.
        sphere.SceneObject.BroadcastMessage("OnBorrow");
        Frames(30);
        Assert.Equal(4, m_Reports.Count);
    }

    [Fact]
    public void With_a_delay_the_first_check_waits_for_the_fixed_step_clock_and_checks_stay_throttled()
    {
        m_Runtime.AddFish(Vector3.Zero);
        var sphere = Trigger<QKg.Physics.SphereCollider>(Vector3.Zero);
        // In milliseconds, the 0.3 s from which the ranges below start.
        sphere.delay = 300;
        Frames(1);
        double borrowed = Time.GameTime;

        sphere.SceneObject.BroadcastMessage("OnBorrow");
        Frames(30);

        var report = Assert.Single(m_Reports);
        // At most the 0.3 s delay, 0.1 s for the throttle between checks and two frames at 30 a
        // second, about 0.47 s together.
        Assert.InRange(report.Time - borrowed, 0.3, 0.3 + 0.1 + 2.0 / 30);

        // Borrowed again 0.2 s into a new wait: the first borrow's wait is dropped and the new one runs in full.
        m_Reports.Clear();
        sphere.SceneObject.BroadcastMessage("OnBorrow");
        // Stays well inside the 0.3 s wait, so the first one is still pending when the second
        // borrow arrives. If it survived, its report would come too early for the lower bound.
        Frames(3);
        sphere.SceneObject.BroadcastMessage("OnBorrow");
        borrowed = Time.GameTime;
        Frames(30);
        Assert.InRange(Assert.Single(m_Reports).Time - borrowed, 0.3, 0.3 + 0.1 + 2.0 / 30);
    }

    [Fact]
    public void A_box_is_sized_by_its_renderers_world_bounds_and_reaches_into_its_corners()
    {
        // A sphere mesh of radius 0.5 scaled by 4: a box of half extents 2, whose corner region a sphere would miss.
        var corner = m_Runtime.AddFish(new Vector3(2.5f, 2.5f, 0));
        // The box ends at 2, so this fish's centre lies 0.9 outside and its own size has to bridge
        // the gap, which it fails to do for the next fish at 1.2. The corner fish is about 0.71
        // from the box, but 3.54 from the centre, 1.54 beyond a sphere of radius 2.
        var face = m_Runtime.AddFish(new Vector3(0, 0, -2.9f));
        m_Runtime.AddFish(new Vector3(3.2f, 0, 0));
        var obj = new SceneObject("Box");
        // Scale and mesh have to be there before the box wakes, as its half extents come from
        // them: 0.5 × 4 = 2.
        obj.SetActive(false);
        obj.Transform.LocalScale = new Vector3(4f);
        obj.AddComponent<MeshRenderer>().Mesh = MeshAsset.Sphere("ball");
        var box = obj.AddComponent<QKg.Physics.BoxCollider>();
        box.onEnter += (_, fish) => m_Reports.Add((Time.GameTime, fish));
        obj.SetActive(true);
        Frames(1);
        Assert.True(Vector3.Distance(new Vector3(2f), box.shape.HalfExtents) < 1e-4f, $"{box.shape.HalfExtents}");

        obj.BroadcastMessage("OnBorrow");
        Frames(10);

        Assert.Equal([corner, face], m_Reports.Select(r => r.Fish).Order());
    }

    [Fact]
    public void A_trigger_switched_off_checks_nothing_but_its_throttle_runs_on()
    {
        m_Runtime.AddFish(Vector3.Zero);
        var sphere = Trigger<QKg.Physics.SphereCollider>(Vector3.Zero);
        sphere.isTrigger = false;
        Frames(1);
        sphere.SceneObject.BroadcastMessage("OnBorrow");

        Frames(30);

        Assert.Empty(m_Reports);
        // The run ends at about 1 s, so a value above 0.8 was written near its end, although no
        // fish was reported.
        Assert.True(sphere.lastTime > 0.8f);
    }

    [Fact]
    public void A_ray_reaches_100_units_along_the_objects_forward_direction()
    {
        m_Runtime.AddFish(new Vector3(0, 0, 150));
        var ray = Trigger<RaycastCollider>(Vector3.Zero);
        Frames(1);
        ray.SceneObject.BroadcastMessage("OnBorrow");
        Frames(10);
        Assert.Empty(m_Reports);

        // At 60 this fish is within reach, unlike the one at 150. The trigger is still armed by
        // the earlier borrow, so no new message is needed.
        var near = m_Runtime.AddFish(new Vector3(0, 0, 60));
        Frames(10);
        Assert.Equal([near], m_Reports.Select(r => r.Fish));
    }

    [Fact]
    public void A_particle_cloud_tests_only_particles_that_have_life_left()
    {
        var dead = m_Runtime.AddFish(new Vector3(5, 0, 0));
        var live = m_Runtime.AddFish(new Vector3(-5, 0, 0));
        var obj = new SceneObject("Cloud");
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        // In world space the particle positions can be set directly onto the fish.
        system.SimulationSpace = ParticleSimulationSpace.World;
        var cloud = obj.AddComponent<ParticleCollider>();
        cloud.radius = 0.5f;
        cloud.onEnter += (_, fish) => m_Reports.Add((Time.GameTime, fish));
        obj.SetActive(true);
        Frames(4);

        // Both particles sit on a fish and differ, apart from position, only in RemainingLifetime,
        // so that alone decides who is reported.
        system.SetParticles(
        [
            new Particle { Position = new Vector3(5, 0, 0), StartLifetime = 1, RemainingLifetime = 0, StartSize = 1 },
            new Particle { Position = new Vector3(-5, 0, 0), StartLifetime = 1, RemainingLifetime = 1, StartSize = 1 },
        ], 2);
        // Sets the last check back so that the throttle lets the next one through at once.
        // Repeated after the message, so that whatever the borrow did to it cannot hold up the
        // checked frame.
        cloud.lastTime = -1f;
        obj.BroadcastMessage("OnBorrow");
        cloud.lastTime = -1f;
        Frames(1);

        Assert.Equal([live], m_Reports.Select(r => r.Fish));
        Assert.DoesNotContain(dead, m_Reports.Select(r => r.Fish));
    }

    [Fact]
    public void A_blend_query_reports_the_ray_fish_first_then_everything_in_the_explosion()
    {
        var first = m_Runtime.AddFish(new Vector3(0, 0, 20));
        var near = m_Runtime.AddFish(new Vector3(0, 4, 24));
        m_Runtime.AddFish(new Vector3(0, 40, 20));
        var obj = new SceneObject("Blend");
        var blend = obj.AddComponent<BlendRaycast>();
        EntityHit[]? reported = null;
        blend.onEnter += records => reported = records;
        Frames(1);

        // No frame is stepped after this, so the query and its event run inside the message
        // itself.
        obj.BroadcastMessage("OnBorrow");

        Assert.NotNull(reported);
        Assert.Equal(first, reported![0].Entity);
        // The explosion finds the ray's fish again, so the array has three entries for two fish.
        Assert.Equal([first, near], reported.Skip(1).Select(r => r.Entity).Order());
        Assert.Empty(blend.cacheList);
    }

    [Fact]
    public void A_trigger_life_ends_on_its_first_fish_or_after_its_time_and_lives_again_from_a_new_borrow()
    {
        var obj = new SceneObject("Shot");
        obj.SetActive(false);
        var sphere = obj.AddComponent<QKg.Physics.SphereCollider>();
        var life = obj.AddComponent<TriggerLife>();
        life.maxLifeTime = 2f;
        var deaths = new List<double>();
        life.onDeathEvent += () => deaths.Add(Time.GameTime);
        obj.SetActive(true);
        Frames(1);

        obj.BroadcastMessage("OnBorrow");
        double borrowed = Time.GameTime;
        // 90 frames are 3 s, one more than the life allows. No fish exists yet, so only the time
        // limit can end it, and it must do so once.
        Frames(90);
        Assert.Single(deaths);
        Assert.InRange(deaths[0] - borrowed, 2.0, 2.0 + 1.0 / 15);

        m_Runtime.AddFish(Vector3.Zero);
        Frames(1);
        obj.BroadcastMessage("OnBorrow");
        Assert.True(life.life);
        Frames(10);
        Assert.Equal(2, deaths.Count);
        // The second borrow comes about 1 s after the first death. Running out of time again would
        // put the deaths some 3 s apart, so less than 2 means that the fish ended this life.
        Assert.True(deaths[1] - deaths[0] < 2.0);
    }

    /// <summary>Ticks the fixed-step timers as the driver's 0.02-s call does.</summary>
    private sealed class FixedClock : Component
    {
        protected override void FixedUpdate() => TimerManager.FrameTick();
    }
}
