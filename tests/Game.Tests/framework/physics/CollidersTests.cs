/*
 * Checks a registry that maps engine colliders to the objects owning them and answers ray queries
 * filtered by tag. Ray looks only along the line itself, while the two forecast methods can also
 * find targets with a sphere swept along it, one returning the owner and the other a point. Most
 * scenes put spheres on or beside the z axis with the ray starting at the origin, so depths can be
 * read off the z values.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using YJ.Physics.Collider;
using EngineCollider = Platform.Runtime.Collider;

namespace Game.Tests.framework.physics;

/// <summary>
/// The alias EngineCollider is needed because Collider is also the last part of an imported
/// namespace's name.
/// </summary>
public sealed class CollidersTests : IDisposable
{
    private static readonly string[] Fish = ["fish"];
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly Colliders m_Colliders = new();

    public void Dispose() => m_Runtime.Dispose();

    private sealed class Target : Colliderser
    {
        public Target(string name, params EngineCollider[] colliders)
        {
            Name = name;
            Colliders = colliders;
        }

        public string Name { get; }
        /// <summary>
        /// Ordinal comparison makes the tags case-sensitive, in step with what the HasAnyTag cases
        /// expect.
        /// </summary>
        public ISet<string> Tags { get; } = new HashSet<string>(StringComparer.Ordinal);
        public EngineCollider[] Colliders { get; }

        public Target Tag(string tag)
        {
            Tags.Add(tag);
            return this;
        }

        public override string ToString() => Name;
    }

    private static SphereCollider Sphere(Vector3 position, float radius)
    {
        var obj = new SceneObject("Sphere");
        obj.Transform.Position = position;
        var c = obj.AddComponent<SphereCollider>();
        c.Radius = radius;
        return c;
    }

    /// <summary>
    /// Makes a sphere, gives it an owner and registers that owner, tagged "fish" unless told
    /// otherwise. A Sphere made directly stays unknown to the registry and acts as a plain
    /// obstacle.
    /// </summary>
    private Target Registered(string name, Vector3 position, float radius, string? tag = "fish")
    {
        var t = new Target(name, Sphere(position, radius));
        if (tag != null) t.Tag(tag);
        m_Colliders.Add(t);
        return t;
    }

    private static Ray Pointer(Vector2 screen)
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        return cam.ScreenPointToRay(screen);
    }

    [Fact]
    public void A_pointer_ray_is_answered_with_the_nearest_tagged_collider_and_its_hit_point()
    {
        var far = Registered("far", new Vector3(0, 0, 30), 1);
        var near = Registered("near", new Vector3(0, 0, 10), 1);
        // This screen position sends the ray down the z axis, where both spheres are centred.
        var ray = Pointer(new Vector2(640, 360));

        var (owner, point) = m_Colliders.Ray(ray, (500f, Platform.Runtime.Physics.AllLayers, Fish));

        Assert.Same(near, owner);
        // The near sphere has its centre at 10 and radius 1, so the ray enters it at 9.
        Assert.Equal(9f, point.Z, 3);
        Assert.Same(near, m_Colliders.ForcastColliderser(ray, 500f, Platform.Runtime.Physics.AllLayers, 2f, Fish));
        Assert.Equal(9f, m_Colliders.Forcast(ray, 500f, Platform.Runtime.Physics.AllLayers, 2f, Fish)!.Value.Z, 3);
        // A disabled collider no longer stops the ray, so the next sphere behind it answers.
        near.Colliders[0].Enabled = false;
        Assert.Same(far, m_Colliders.Ray(ray, (500f, Platform.Runtime.Physics.AllLayers, Fish)).Item1);
    }

    [Theory]
    [InlineData(null)] // an unregistered wall
    [InlineData("rock")] // registered, but not with a wanted tag
    public void A_first_hit_that_does_not_pass_the_tags_hides_the_target_from_the_direct_ray(string? wallTag)
    {
        var wall = Sphere(new Vector3(0, 0, 5), 1);
        if (wallTag != null) m_Colliders.Add(new Target("wall", wall).Tag(wallTag));
        Registered("fish", new Vector3(0, 0, 10), 1);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // The wall is the first thing hit, and the ray does not go on to what lies behind it. A
        // miss is reported as a null owner with a zero point.
        Assert.Equal((null, Vector3.Zero), m_Colliders.Ray(ray, (100f, Platform.Runtime.Physics.AllLayers, Fish)));
    }

    [Fact]
    public void Behind_a_wall_the_sphere_finds_the_target_and_the_point_is_level_with_it_on_the_ray()
    {
        Sphere(new Vector3(0, 0, 5), 1);
        var fish = Registered("fish", new Vector3(0, 0, 10), 1);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // The direct ray ends at the wall, so the fish is found by the sphere, which is not
        // stopped by it.
        Assert.Same(fish, m_Colliders.ForcastColliderser(ray, 100f, Platform.Runtime.Physics.AllLayers, 0.5f, Fish));
        // The point is placed on the ray at the depth where the fish is touched: 10 - 1 = 9, not
        // at the wall's face at 4.
        var point = m_Colliders.Forcast(ray, 100f, Platform.Runtime.Physics.AllLayers, 0.5f, Fish)!.Value;
        Assert.Equal(0f, point.X, 4);
        Assert.Equal(0f, point.Y, 4);
        Assert.Equal(9f, point.Z, 2);
    }

    [Fact]
    public void With_two_targets_in_the_sphere_the_owner_forecast_takes_the_last_and_the_point_forecast_the_first()
    {
        // Each target's edge is 1 away from the ray, so the ray itself misses both while a sphere
        // of radius 1.5 touches both.
        var first = Registered("first", new Vector3(1.5f, 0, 10), 0.5f);
        var last = Registered("last", new Vector3(-1.5f, 0, 20), 0.5f);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.Same(last, m_Colliders.ForcastColliderser(ray, 100f, Platform.Runtime.Physics.AllLayers, 1.5f, Fish));
        var point = m_Colliders.Forcast(ray, 100f, Platform.Runtime.Physics.AllLayers, 1.5f, Fish)!.Value;
        Assert.Equal(0f, point.X, 4);
        // The sphere touches the first target at a depth of about 9.67, so this range admits that
        // one and rules out the one near 20. The sideways offset is dropped, which leaves x at 0.
        Assert.InRange(point.Z, 9f, 10f);
        Assert.NotNull(first);
    }

    [Fact]
    public void Nothing_tagged_under_the_ray_or_in_the_sphere_gives_nothing()
    {
        Registered("rock", new Vector3(0, 0, 10), 1, tag: "rock");
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.Null(m_Colliders.ForcastColliderser(ray, 100f, Platform.Runtime.Physics.AllLayers, 2f, Fish));
        Assert.Null(m_Colliders.Forcast(ray, 100f, Platform.Runtime.Physics.AllLayers, 2f, Fish));
        // An empty list of wanted tags matches no target; it does not mean that any tag will do.
        Assert.Null(m_Colliders.ForcastColliderser(ray, 100f, Platform.Runtime.Physics.AllLayers, 2f, []));
    }

    [Fact]
    public void Lookups_resolve_a_collider_to_its_owner_and_a_shared_collider_goes_with_either_owner()
    {
        var shared = Sphere(Vector3.Zero, 1);
        var a = new Target("a", shared, Sphere(Vector3.One, 1)).Tag("x");
        var b = new Target("b", shared);
        m_Colliders.Add(a).Add(b);
        // Both owners hold this collider, and the one added last is the one it resolves to.
        Assert.Same(b, m_Colliders.Get(shared));
        Assert.Same(a, m_Colliders.Get(a.Colliders[1]));
        Assert.Null(m_Colliders.Get(Sphere(Vector3.Zero, 1)));

        var seen = new List<Target>();
        m_Colliders.Do<Target>(a.Colliders[1], seen.Add);
        // The action runs only when the owner is of the requested type; otherwise the call passes
        // silently.
        m_Colliders.Do<string>(a.Colliders[1], _ => Assert.Fail("wrong type"));
        Assert.Equal(new[] { a }, seen);

        // Deleting a removes every collider it lists, including the shared one that resolved to b.
        // As b had no other, the registry ends up empty.
        m_Colliders.Del(a);
        Assert.Null(m_Colliders.Get(shared));
        Assert.Equal(0, m_Colliders.iCount);
    }

    [Theory]
    [InlineData(new[] { "a", "b" }, new[] { "c", "b" }, true)]
    [InlineData(new[] { "a" }, new[] { "A" }, false)]
    [InlineData(new[] { "a" }, new string[0], false)]
    public void HasAnyTag_compares_ordinally(string[] have, string[] wanted, bool expected)
    {
        var t = new Target("t");
        foreach (var tag in have) t.Tag(tag);
        Assert.Equal(expected, Colliders.HasAnyTag(t, wanted));
    }
}
