/*
 * Checks the 3D queries against spheres and boxes: raycast, sphere sweep, sphere overlap and
 * closest point. Tests place shapes through the Sphere and Box helpers, mostly along the z axis,
 * and compare results with distances worked out from the geometry. Unlike the 2D raycast, the rays
 * and sweeps here skip a collider they start in, while CheckSphere counts it.
 */
using System.Numerics;
using Platform.Runtime;
using static Platform.Tests.support.VectorAssert;

namespace Platform.Tests.Runtime;

public sealed class PhysicsTests : RuntimeTestBase
{
    /// <summary>
    /// Marks a row that expects no hit; the expected distances of real hits are positive, so it
    /// cannot be mistaken for one.
    /// </summary>
    private const float Miss = -1f;

    private static SphereCollider Sphere(Vector3 position, float radius, int layer = 0)
    {
        var obj = new SceneObject("Sphere") { Layer = layer };
        obj.Transform.Position = position;
        var collider = obj.AddComponent<SphereCollider>();
        collider.Radius = radius;
        return collider;
    }

    /// <summary>
    /// The position is the centre and the size holds full side lengths, so a cube of side 2 at z 10
    /// has its near face at z 9.
    /// </summary>
    private static BoxCollider Box(Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = new SceneObject("Box") { Layer = layer };
        obj.Transform.Position = position;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = size;
        return collider;
    }

    // Both shapes span z 9..11 around the z axis: a sphere of radius 1 or a cube of side 2 at (0, 0, 10).
    [Theory]
    [InlineData(false, 0f, 0f, 0f, 1f, 100f, 9f)]
    [InlineData(true, 0f, 0f, 0f, 1f, 100f, 9f)]
    [InlineData(true, 0f, 0f, 0f, 3f, 100f, 9f)] // the direction need not be a unit vector
    [InlineData(false, 0.6f, 0f, 0f, 1f, 100f, 9.2f)] // off the middle the sphere's surface is further
    [InlineData(true, 0.9f, 0.9f, 0f, 1f, 100f, 9f)] // a box's face is flat
    [InlineData(false, 1.1f, 0f, 0f, 1f, 100f, Miss)]
    [InlineData(true, 1.1f, 0f, 0f, 1f, 100f, Miss)]
    [InlineData(false, 0f, 0f, 0f, 1f, 8.9f, Miss)]
    [InlineData(true, 0f, 0f, 0f, -1f, 100f, Miss)]
    [InlineData(true, 0f, 0f, 0f, 1f, 0f, Miss)]
    [InlineData(true, 0f, 0f, 0f, 1f, -5f, Miss)]
    [InlineData(true, 0f, 0f, 0f, 0f, 100f, Miss)]
    [InlineData(false, 0f, 0f, 0f, 0f, 100f, Miss)]
    public void Raycast_ReportsTheEntryPoint(bool box, float x, float y, float dx, float dz, float maxDistance, float distance)
    {
        // In the row at x 0.6 the sphere's surface lies at 10 - √(1 - 0.36) = 9.2. The rows that
        // miss pass beside the shape at 1.1, stop short at 8.9, point away, or have no positive
        // length or no direction.
        Collider target = box ? Box(new Vector3(0, 0, 10), new Vector3(2, 2, 2)) : Sphere(new Vector3(0, 0, 10), 1f);
        var origin = new Vector3(x, y, 0);
        var direction = new Vector3(dx, 0, dz);

        bool hitSomething = Physics.Raycast(origin, direction, maxDistance, Physics.AllLayers, out var hit);

        // An exact comparison of floats works here because Miss is a constant handed through
        // unchanged.
        Assert.Equal(distance != Miss, hitSomething);
        if (!hitSomething) return;
        Assert.Same(target, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        // The direction is normalized because distances are in world units: a direction of length
        // 3 still reports 9.
        Near(origin + Vector3.Normalize(direction) * distance, hit.Point);
    }

    [Fact]
    public void Raycast_ReportsTheClosestOfSeveral()
    {
        Box(new Vector3(0, 0, 20), new Vector3(2, 2, 2));
        // The nearest shape is created between the two others, so taking the first or the last one
        // found would fail.
        var near = Sphere(new Vector3(0, 0, 10), 1f);
        Sphere(new Vector3(0, 0, 30), 1f);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Physics.AllLayers, out var hit));
        Assert.Same(near, hit.Collider);
        Near(new Vector3(0, 0, 9), hit.Point);
    }

    [Fact]
    public void Raycast_PassesOutOfTheColliderItStartsIn()
    {
        Sphere(Vector3.Zero, 1f);
        var beyond = Box(new Vector3(0, 0, 5), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Physics.AllLayers, out var hit));
        Assert.Same(beyond, hit.Collider);
        // The sphere around the origin gives no hit on the way out; the unit cube at z 5 has its
        // near face at 4.5.
        Assert.Equal(4.5f, hit.Distance, 4);
    }

    [Theory]
    [InlineData(8, 1 << 8, true)]
    [InlineData(8, (1 << 8) | (1 << 3), true)]
    [InlineData(8, ~(1 << 8), false)]
    [InlineData(8, 0, false)]
    [InlineData(31, 1 << 31, true)]
    [InlineData(0, 1, true)]
    [InlineData(0, 2, false)]
    public void EveryQuery_KeepsToTheLayersOfTheMask(int layer, int mask, bool expected)
    {
        // Layer n answers to bit n of the mask. Layer 31 uses the sign bit, so its mask is a
        // negative int and must still match.
        Sphere(new Vector3(0, 0, 10), 1f, layer);

        Assert.Equal(expected, Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, mask, out _));
        // The sweep passes 1.5 beside the sphere's centre, less than the radii's sum of 2. The
        // overlap test below is 2 away with radii adding to 2.5. Only the mask can therefore turn
        // either into a miss.
        Assert.Equal(expected, Physics.SphereCast(new Vector3(1.5f, 0, 0), 1f, Vector3.UnitZ, 100f, mask));
        Assert.Equal(expected, Physics.CheckSphere(new Vector3(0, 0, 8), 1.5f, mask));
    }

    [Fact]
    public void EveryQuery_IgnoresInactiveObjectsAndDisabledColliders()
    {
        var parent = new SceneObject("Parent");
        var inChild = Sphere(new Vector3(0, 0, 10), 1f);
        // This sphere stays active itself and is switched off only through its parent, unlike the
        // third shape, which is deactivated directly.
        inChild.Transform.SetParent(parent.Transform);
        var disabled = Box(new Vector3(0, 0, 20), new Vector3(2, 2, 2));
        var inactive = Sphere(new Vector3(0, 0, 30), 1f);

        parent.SetActive(false);
        disabled.Enabled = false;
        inactive.SceneObject.SetActive(false);

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Physics.AllLayers, out _));
        Assert.False(Physics.SphereCast(new Vector3(1.5f, 0, 0), 1f, Vector3.UnitZ, 100f, Physics.AllLayers));
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 20), 5f, Physics.AllLayers));

        // Enabling the box again shows that the misses above came from its state and not from its
        // place.
        disabled.Enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Physics.AllLayers, out var hit));
        Assert.Same(disabled, hit.Collider);
    }

    [Fact]
    public void EveryQuery_IgnoresDestroyedColliders()
    {
        var sphere = Sphere(new Vector3(0, 0, 10), 1f);
        SceneObject.Destroy(sphere.SceneObject);
        // Destruction takes effect at the end of a frame, so the queries are asked only after a
        // step.
        Host.Step();

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Physics.AllLayers, out _));
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 10), 1f, Physics.AllLayers));
    }

    // A unit cube at (0, 0, 5), passed along +z: its edge nearest an origin at (x, y, 0) is that far off the path.
    [Theory]
    [InlineData(1.0f, 0f, 0.4f, false)] // a ray along that line misses by 0.5
    [InlineData(1.0f, 0f, 0.55f, true)] // the sphere grazes the face
    [InlineData(1.0f, 1.0f, 0.69f, false)] // 0.707 from the corner edge: a box grown by the radius would say hit
    [InlineData(1.0f, 1.0f, 0.72f, true)]
    [InlineData(-1.0f, 0f, 0.55f, true)]
    [InlineData(0f, 0f, 0f, true)] // radius 0 is a ray
    public void SphereCast_TouchesABoxItPassesClosely(float x, float y, float radius, bool expected)
    {
        Box(new Vector3(0, 0, 5), Vector3.One);
        // For the rows at (1, 1) the nearest edge is 0.5 away on both axes, √0.5 ≈ 0.707 in all,
        // which the radii 0.69 and 0.72 bracket.
        Assert.Equal(expected, Physics.SphereCast(new Vector3(x, y, 0), radius, Vector3.UnitZ, 100f, Physics.AllLayers));
    }

    [Theory]
    [InlineData(1.5f, 0.55f, 10f, true)]
    [InlineData(1.5f, 0.45f, 10f, false)]
    [InlineData(0f, 0.5f, 3.4f, false)] // stops short of the sphere
    [InlineData(0f, 0.5f, 3.6f, true)]
    public void SphereCast_SweepsAlongTheDirection(float x, float radius, float maxDistance, bool expected)
    {
        Sphere(new Vector3(0, 0, 5), 1f);
        // Passing at x 1.5 touches when the radii add up to more than that: 1.55 does and 1.45
        // does not. Head on, contact comes at 5 - 1 - 0.5 = 3.5, between the two distance limits.
        Assert.Equal(expected, Physics.SphereCast(new Vector3(x, 0, 0), radius, Vector3.UnitZ, maxDistance, Physics.AllLayers));
    }

    [Fact]
    public void SphereCast_MissesWhatItOverlapsAtTheStartAndWhatIsBehind()
    {
        Sphere(Vector3.Zero, 1f);
        Box(new Vector3(0, 0, -5), Vector3.One);

        // The start is 0.5 from the sphere's centre with radii adding to 1.5, so they overlap and
        // the sweep skips it; the box lies behind. The next line confirms the overlap.
        Assert.False(Physics.SphereCast(new Vector3(0, 0, 0.5f), 0.5f, Vector3.UnitZ, 100f, Physics.AllLayers));
        Assert.True(Physics.CheckSphere(new Vector3(0, 0, 0.5f), 0.5f, Physics.AllLayers));
        Assert.False(Physics.SphereCast(new Vector3(0, 0, 0.5f), 0.5f, Vector3.UnitZ, 0f, Physics.AllLayers));
        // A zero direction counts as a miss rather than an error, as does the zero distance above.
        Assert.False(Physics.SphereCast(new Vector3(0, 0, 0.5f), 0.5f, Vector3.Zero, 100f, Physics.AllLayers));
    }

    // Each shape's surface is 1 from (2, 0, 0); the box's corner edge is √2 from (2, 2, 0).
    [Theory]
    [InlineData(false, 2f, 0f, 0.95f, false)]
    [InlineData(false, 2f, 0f, 1.05f, true)]
    [InlineData(true, 2f, 0f, 0.95f, false)]
    [InlineData(true, 2f, 0f, 1.05f, true)]
    [InlineData(true, 2f, 2f, 1.40f, false)]
    [InlineData(true, 2f, 2f, 1.43f, true)]
    [InlineData(true, 0.5f, 0f, 0.01f, true)] // inside
    [InlineData(false, 0.5f, 0f, 0.01f, true)]
    public void CheckSphere_FindsOverlapsWithTheScaledShape(bool box, float x, float y, float radius, bool expected)
    {
        // A unit box scaled by 2 spans -1..1; a sphere of radius 0.5 takes the largest axis of its scale, 2.
        Collider collider = box ? Box(Vector3.Zero, Vector3.One) : Sphere(Vector3.Zero, 0.5f);
        // Scaling comes after creation, so the query has to read the transform's current scale.
        collider.Transform.LocalScale = box ? new Vector3(2, 2, 2) : new Vector3(0.5f, 2, 1);

        Assert.Equal(expected, Physics.CheckSphere(new Vector3(x, y, 0), radius, Physics.AllLayers));
    }

    [Fact]
    public void Shapes_FollowTheObjectAndTheirCentreButNotItsRotation()
    {
        var box = Box(new Vector3(0, 0, 10), new Vector3(4, 1, 1));
        box.Center = new Vector3(0, 0, 2);
        // An eighth of a turn about y carries the offset (0, 0, 2) to about (1.414, 0, 1.414).
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);

        // The centre offset turns with the object; the 4-wide box itself stays along x.
        var center = new Vector3(2 * MathF.Sin(MathF.PI / 4), 0, 10 + 2 * MathF.Cos(MathF.PI / 4));
        // The box reaches 2 from its centre along x and 0.5 along z, so 1.9 is inside and 0.6 is
        // outside. Had it turned too, both answers would flip: the first point would lie 1.34 off
        // its long axis, the second only 0.42.
        Assert.True(Physics.CheckSphere(center + new Vector3(1.9f, 0, 0), 0.01f, Physics.AllLayers));
        Assert.False(Physics.CheckSphere(center + new Vector3(0, 0, 0.6f), 0.01f, Physics.AllLayers));
    }

    [Fact]
    public void SphereCastAll_ReportsEveryTouchedColliderNearestFirstWithItsContact()
    {
        // The farther shape is created first, so the expected order can come only from sorting by
        // distance.
        var far = Box(new Vector3(0.8f, 0, 20), new Vector3(1, 1, 1));
        var near = Sphere(new Vector3(-1.2f, 0, 10), 0.5f);
        Sphere(new Vector3(5, 0, 15), 0.5f); // too far off the path
        Sphere(new Vector3(0, 0, 40), 0.5f); // beyond the distance

        var hits = Physics.SphereCastAll(Vector3.Zero, 1f, Vector3.UnitZ, 30f, Physics.AllLayers);

        Assert.Equal(new Collider[] { near, far }, hits.Select(h => h.Collider));
        // The sphere of radius 1 first touches the small sphere 0.9 before its centre, on the side facing the path, and
        // the box's near face at x 0.3.
        Assert.Equal(10f - MathF.Sqrt(1.5f * 1.5f - 1.2f * 1.2f), hits[0].Distance, 3);
        // At contact the moving centre is at z 9.1. The small sphere's centre is 1.5 away, at
        // (-1.2, 0, 0.9) from it, and one radius along that line gives (-0.8, 0, 9.7).
        Near(new Vector3(-0.8f, 0, 9.7f), hits[0].Point);
        // The box's near edge is 0.3 beside the path, so the sphere touches it when its centre is
        // still √(1 - 0.09) ≈ 0.954 short of the face at 19.5.
        Assert.Equal(19.5f - MathF.Sqrt(1f - 0.3f * 0.3f), hits[1].Distance, 3);
        Assert.Equal(0.3f, hits[1].Point.X, 3);
        Assert.Equal(19.5f, hits[1].Point.Z, 3);
    }

    [Fact]
    public void SphereCastAll_SkipsWhatItStartsInAndKeepsToTheMask()
    {
        Sphere(Vector3.Zero, 2f);
        var other = Sphere(new Vector3(0, 0, 10), 1f, layer: 4);

        // Mask 1 admits only layer 0, where the one sphere already contains the start; the other
        // sits on layer 4.
        Assert.Empty(Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 100f, 1));
        Assert.Equal(new Collider[] { other }, Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 100f, Physics.AllLayers).Select(h => h.Collider));
        Assert.Empty(Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.Zero, 100f, Physics.AllLayers));
        // A negative radius, like a zero direction, gives an empty array and no exception.
        Assert.Empty(Physics.SphereCastAll(Vector3.Zero, -1f, Vector3.UnitZ, 100f, Physics.AllLayers));
    }

    [Theory]
    [InlineData(true, 3f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(true, 3f, 3f, 0f, 1f, 1f, 0f)]
    [InlineData(true, 0.5f, 0f, 0f, 0.5f, 0f, 0f)] // inside: the point itself
    [InlineData(false, 0f, 4f, 0f, 0f, 2f, 0f)]
    [InlineData(false, 1f, 0f, 0f, 1f, 0f, 0f)]
    public void ClosestPoint_LiesOnTheShapeNearestThePosition(bool box, float x, float y, float z, float ex, float ey, float ez)
    {
        Collider collider = box ? Box(Vector3.Zero, new Vector3(2, 2, 2)) : Sphere(Vector3.Zero, 2f);
        // For the box, the result matches limiting each axis to -1..1, so (3, 3, 0) gives (1, 1,
        // 0). For the sphere, a point outside is drawn in to radius 2, so (0, 4, 0) gives (0, 2,
        // 0), and a point inside comes back unchanged.
        Near(new Vector3(ex, ey, ez), collider.ClosestPoint(new Vector3(x, y, z)));
    }
}
