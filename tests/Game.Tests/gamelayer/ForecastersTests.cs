/*
 * Tests how a pointer press or hold becomes a world point, a fish key or a screen position. The
 * fixture shares one Env holding the camera, the collider registry, the wanted tags and a
 * hand-driven pointer. A test places spheres and walls on or near the +z ray, sets the pointer
 * flags, calls Update once per frame it wants to simulate, and looks at what the callback
 * received. Distances are chosen so that the expected point can be worked out from centre, radius
 * and wall thickness.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKFishing;
using YJ.Input.Inputer;
using YJ.Input.Toucher;
using YJ.Physics.Collider;
using YJ.Unit;
using EngineCollider = Platform.Runtime.Collider;

namespace Game.Tests.gamelayer;

/// <summary>PointForcast, FishForcast and MouseInputer over a registry of tagged targets seen from a camera at the origin.</summary>
public sealed class ForecastersTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly Colliders m_Colliders = new();
    private readonly Pointer m_Pointer = new();
    private readonly Env m_Env;

    public ForecastersTests()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // A target may miss the ray and still count if it lies within 1.5 of it. The sphere at x =
        // 2 with radius 1 comes as near as 1, so it is in reach.
        m_Env = new Env { colliders = m_Colliders, camera = camera, toucher = m_Pointer, tags = ["Targetable"], radio = 1.5f, distance = 100f };
        // The middle of the screen: the ray runs along +z from the origin.
        m_Pointer.MousePosition = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0);
    }

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>
    /// Plain settable flags: nothing resets Down or Hold between updates, so a test clears them
    /// itself.
    /// </summary>
    private sealed class Pointer : Toucher
    {
        public Vector3 MousePosition { get; set; }
        public bool Hold { get; set; }
        public bool Up { get; set; }
        public bool Down { get; set; }
    }

    private class Target(EngineCollider collider, params string[] tags) : Colliderser
    {
        public ISet<string> Tags { get; } = new HashSet<string>(tags, StringComparer.Ordinal);
        public EngineCollider[] Colliders { get; } = [collider];
    }

    /// <summary>
    /// Carries the "Targetable" tag like other targets, but also a key, which is what FishForcast
    /// needs before it reports.
    /// </summary>
    private sealed class KeyedTarget(EngineCollider collider, int key) : Target(collider, "Fish", "Targetable"), Keyer
    {
        public int Key => key;
    }

    private static SphereCollider Sphere(Vector3 at, float radius, bool isStatic = false)
    {
        var o = new SceneObject("Sphere") { IsStatic = isStatic };
        o.Transform.Position = at;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        return c;
    }

    /// <summary>
    /// The box is 1 thick and centred on z, so its near face lies at z - 0.5: a wall at 20 is hit
    /// at 19.5.
    /// </summary>
    private static void Wall(float z)
    {
        var o = new SceneObject("Wall") { IsStatic = true };
        o.Transform.Position = new Vector3(0, 0, z);
        o.AddComponent<BoxCollider>().Size = new Vector3(100, 100, 1);
    }

    /// <summary>
    /// Runs a single update on a new forecast, so the size of the returned list is the number of
    /// points reported for one frame.
    /// </summary>
    private List<Vector3> Aim(bool down = true, bool hold = false, bool useHold = false)
    {
        var points = new List<Vector3>();
        var forcast = new PointForcast { env = m_Env, onPoint = points.Add, useHold = useHold };
        m_Pointer.Down = down;
        m_Pointer.Hold = hold;
        forcast.Update();
        return points;
    }

    [Fact]
    public void A_target_on_the_ray_gives_its_surface_point()
    {
        // Centre 10 less radius 1 puts the near surface at 9, in front of the wall.
        m_Colliders.Add(new Target(Sphere(new Vector3(0, 0, 10), 1f), "Targetable"));
        Wall(20);
        var point = Assert.Single(Aim());
        Assert.Equal(new Vector3(0, 0, 9), point, new VectorNear());
    }

    [Fact]
    public void A_target_beside_the_ray_in_front_of_a_static_wall_gives_the_ray_point_level_with_it()
    {
        // The ray passes beside this sphere and would hit the wall at 19.5. The answer stays on
        // the ray, with X and Y at 0, but takes its depth from the sphere, which spans z 9 to 11.
        m_Colliders.Add(new Target(Sphere(new Vector3(2, 0, 10), 1f), "Targetable"));
        Wall(20);
        var point = Assert.Single(Aim());
        Assert.Equal(0f, point.X, 4);
        Assert.Equal(0f, point.Y, 4);
        Assert.InRange(point.Z, 9f, 11f);
    }

    [Fact]
    public void Without_a_target_the_wall_point_and_at_the_sky_nothing()
    {
        // A registered object without a wanted tag is no target.
        m_Colliders.Add(new Target(Sphere(new Vector3(2, 0, 10), 1f), "Decoration"));
        // No wall yet, so the ray meets nothing and no point is reported, not even a default one.
        Assert.Empty(Aim());
        Wall(20);
        var point = Assert.Single(Aim());
        Assert.Equal(new Vector3(0, 0, 19.5f), point, new VectorNear());
    }

    [Fact]
    public void A_static_tagged_object_is_looked_past_for_a_moving_target_beside_the_ray()
    {
        // Sits right on the ray at z 4 to 6 with the wanted tag. A result between 11 and 13 proves
        // that the moving sphere won although it is farther away and off the ray.
        m_Colliders.Add(new Target(Sphere(new Vector3(0, 0, 5), 1f, isStatic: true), "Targetable"));
        m_Colliders.Add(new Target(Sphere(new Vector3(2, 0, 12), 1f), "Targetable"));
        var point = Assert.Single(Aim());
        Assert.InRange(point.Z, 11f, 13f);
    }

    /// <summary>
    /// The flag swaps the trigger and does not add one: without useHold only Down counts, with it
    /// only Hold. So the last row, a press without a hold, gives 0.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, 0)]
    [InlineData(true, false, false, 1)]
    [InlineData(false, true, true, 1)]
    [InlineData(true, true, true, 1)]
    [InlineData(true, false, true, 0)]
    public void A_forecast_acts_on_a_press_or_with_use_hold_on_a_held_pointer(bool down, bool hold, bool useHold, int expected)
    {
        // Gives the ray something to hit, so that a count of 0 can only come from the pointer
        // state.
        Wall(20);
        Assert.Equal(expected, Aim(down, hold, useHold).Count);
    }

    [Fact]
    public void FishForcast_reports_keyed_owners_only()
    {
        var keys = new List<int>();
        var fish = new FishForcast { env = m_Env, onKeyer = k => keys.Add(k.Key) };
        // Has the wanted tag and lies on the ray, but is no Keyer, so the callback stays silent.
        var stone = new Target(Sphere(new Vector3(0, 0, 10), 1f), "Stone", "Targetable");
        m_Colliders.Add(stone);
        m_Pointer.Down = true;
        fish.Update();
        Assert.Empty(keys);

        m_Colliders.Del(stone);
        // Off the ray by 1.5 with radius 1, so its edge is 0.5 away and within reach.
        m_Colliders.Add(new KeyedTarget(Sphere(new Vector3(1.5f, 0, 20), 1f), 42));
        fish.Update();
        Assert.Equal([42], keys);
        m_Pointer.Down = false;
        fish.Update();
        // Still one entry: without a press the third update adds nothing.
        Assert.Equal([42], keys);
    }

    [Fact]
    public void MouseInputer_reports_the_screen_position()
    {
        var seen = new List<Vector3>();
        var mouse = new MouseInputer { env = m_Env, onPoint = seen.Add, useHold = true };
        m_Pointer.MousePosition = new Vector3(12, 34, 0);
        // Hold is still false, so this update reports nothing. The single entry comes from the
        // second one, as the raw screen position with no ray cast into the scene.
        mouse.Update();
        m_Pointer.Hold = true;
        mouse.Update();
        Assert.Equal([new Vector3(12, 34, 0)], seen);
    }
}
