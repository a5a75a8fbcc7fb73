/*
 * Checks the collision world's ray casts, sphere sweeps and distance queries, and how Rebuild
 * places, orders and replaces bodies, against values worked out by hand. Small factory helpers
 * make the bodies and query inputs, World loads them with Rebuild, and AssertHit compares a hit's
 * fraction, position and normal. Hits name bodies by index, which follows the order given to
 * Rebuild, with the first list ahead of the second. Nested collector structs take hits one at a
 * time during a cast and show how a collector narrows, stops or wrongly re-enters a query.
 */
using System.Numerics;
using Platform.Tests.support;
using Platform.Collision;

namespace Platform.Tests.Collision;

/// <summary>
/// Many casts run along +z from z = 0 to z = 20 at a body centred on z = 10, so the expected
/// fraction is the z of first contact divided by 20.
/// </summary>
public sealed class CollisionWorldTests
{
    /// <summary>
    /// A real fraction lies between 0 and 1, so -1 can mark a row that must miss, and the exact
    /// comparison with it works because the value is never computed.
    /// </summary>
    private const float Miss = -1f;
    /// <summary>
    /// This turn carries +x to -z, which decides the side on which the offset spheres below end up.
    /// </summary>
    private static readonly Quaternion QuarterTurnY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
    private static readonly Quaternion EighthTurnZ = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);

    /// <summary>
    /// The shape stays at the body's origin and the body carries the position, so center is the
    /// world position.
    /// </summary>
    private static CollisionBody Sphere(Vector3 center, float radius, long user = 0) =>
        new(ColliderShape.Sphere(Vector3.Zero, radius), center, Quaternion.Identity, user);

    /// <summary>
    /// Here the body stays at the origin and the shape holds the segment, so a and b are world
    /// positions.
    /// </summary>
    private static CollisionBody Capsule(Vector3 a, Vector3 b, float radius, long user = 0) =>
        new(ColliderShape.Capsule(a, b, radius), Vector3.Zero, Quaternion.Identity, user);

    /// <summary>
    /// The turn goes into the shape and not the body, so these boxes exercise the shape's own
    /// orientation. Rebuild_PlacesTheShapeByTheBodysRotationScaleAndPosition covers both turns
    /// together.
    /// </summary>
    private static CollisionBody Box(Vector3 center, Vector3 halfExtents, Quaternion orientation, long user = 0) =>
        new(ColliderShape.Box(Vector3.Zero, halfExtents, orientation), center, Quaternion.Identity, user);

    /// <summary>
    /// Uses the Rebuild overload with one list, so a body's index is its place among the arguments.
    /// </summary>
    private static CollisionWorld World(params CollisionBody[] bodies)
    {
        var world = new CollisionWorld();
        world.Rebuild(bodies);
        return world;
    }

    private static RaycastInput Ray(Vector3 start, Vector3 end, CollisionFilter? filter = null) =>
        new(start, end, filter ?? CollisionFilter.Default);

    /// <summary>
    /// The query sphere has no offset of its own, so start and end are the path of its centre.
    /// </summary>
    private static ColliderCastInput SphereSweep(Vector3 start, Vector3 end, float radius, CollisionFilter? filter = null) =>
        new(new QuerySphere(Vector3.Zero, radius, filter ?? CollisionFilter.Default), start, end);

    /// <summary>
    /// On a cast 20 long, the fraction tolerance of 1e-4 allows 0.002 units along the path.
    /// </summary>
    private static void AssertHit(CastHit hit, float fraction, Vector3 position, Vector3 normal)
    {
        Assert.Equal(fraction, hit.Fraction, 1e-4f);
        VectorAssert.Near(position, hit.Position);
        VectorAssert.Near(normal, hit.SurfaceNormal);
    }

    // Rays along +z from (x, y, zStart) to (x, y, 20) against a sphere of radius 1 at (0, 0, 10).
    [Theory]
    [InlineData(0f, 0f, 0f, 0.45f, 0f, 0f, 9f, 0f, 0f, -1f)]
    [InlineData(0.6f, 0f, 0f, 0.46f, 0.6f, 0f, 9.2f, 0.6f, 0f, -0.8f)] // off the middle the surface is further
    [InlineData(0f, 0.999f, 0f, 0.497764f, 0f, 0.999f, 9.95529f, 0f, 0.999f, -0.04471f)] // grazing, just inside
    [InlineData(0f, 1.001f, 0f, Miss, 0, 0, 0, 0, 0, 0)] // grazing, just outside
    [InlineData(0f, 0f, 10.5f, 0f, 0f, 0f, 10.5f, 0f, 0f, 1f)] // from inside: the start, fraction 0
    [InlineData(0f, 0f, 11.5f, Miss, 0, 0, 0, 0, 0, 0)] // behind the sphere
    public void CastRay_Sphere(float x, float y, float zStart, float fraction, float px, float py, float pz, float nx, float ny, float nz)
    {
        // At x = 0.6 the near surface lies at z = 10 - sqrt(1 - 0.36) = 9.2, and 9.2 / 20 = 0.46.
        // From inside, the normal points from the sphere's centre towards the start.
        var world = World(Sphere(new Vector3(0, 0, 10), 1f, user: 42));

        bool hit = world.CastRay(Ray(new Vector3(x, y, zStart), new Vector3(x, y, 20)), out var closest);

        Assert.Equal(fraction != Miss, hit);
        // Rows that miss hold only zeros as filler after the fraction, so there is nothing to
        // compare.
        if (!hit) return;
        AssertHit(closest, fraction, new Vector3(px, py, pz), new Vector3(nx, ny, nz));
        Assert.Equal(0, closest.BodyIndex);
        Assert.Equal(42, closest.UserValue);
    }

    [Fact]
    public void CastRay_EndingShortOfTheSurface_Misses()
    {
        var world = World(Sphere(new Vector3(0, 0, 10), 1f));

        // The near surface is at z = 9, so these two rays end 0.01 before it and 0.01 past it.
        Assert.False(world.CastRay(Ray(Vector3.Zero, new Vector3(0, 0, 8.99f)), out _));
        Assert.True(world.CastRay(Ray(Vector3.Zero, new Vector3(0, 0, 9.01f)), out var hit));
        // The fraction is relative to the ray's own length of 9.01, not to a set distance.
        Assert.Equal(9f / 9.01f, hit.Fraction, 1e-5f);
    }

    // A capsule of radius 1 from (-2, 0, 10) to (2, 0, 10).
    public static TheoryData<Vector3, Vector3, float, Vector3, Vector3> CapsuleRays => new()
    {
        { new(0, 0, 0), new(0, 0, 20), 0.45f, new(0, 0, 9), -Vector3.UnitZ }, // the side
        { new(2.5f, 0, 0), new(2.5f, 0, 20), (10f - 0.8660254f) / 20f, new(2.5f, 0, 10f - 0.8660254f), new(0.5f, 0, -0.8660254f) }, // an end cap
        { new(-10, 0, 10), new(10, 0, 10), 0.35f, new(-3, 0, 10), -Vector3.UnitX }, // along the axis, into the cap
        { new(0, 0.999f, 0), new(0, 0.999f, 20), (10f - 0.0447102f) / 20f, new(0, 0.999f, 10f - 0.0447102f), new(0, 0.999f, -0.0447102f) }, // grazing
        { new(1, 0, 10.2f), new(1, 0, 20), 0f, new(1, 0, 10.2f), Vector3.UnitZ }, // from inside
    };

    /// <summary>
    /// At x = 2.5 the ray is 0.5 past the segment's end, so the cap lies sqrt(1 - 0.25) = 0.8660254
    /// before z = 10. Along the axis the cap begins at x = -3, which is 7 of 20 units from the
    /// start, or 0.35.
    /// </summary>
    [Theory]
    [MemberData(nameof(CapsuleRays))]
    public void CastRay_Capsule(Vector3 start, Vector3 end, float fraction, Vector3 position, Vector3 normal)
    {
        var world = World(Capsule(new Vector3(-2, 0, 10), new Vector3(2, 0, 10), 1f));

        Assert.True(world.CastRay(Ray(start, end), out var hit));
        AssertHit(hit, fraction, position, normal);
    }

    /// <summary>
    /// The first row passes 0.001 above the radius. The second passes beyond x = 3, the segment's
    /// end at 2 plus the radius of 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.001f)]
    [InlineData(3.1f, 0f)]
    public void CastRay_Capsule_MissesJustOutside(float x, float y)
    {
        var world = World(Capsule(new Vector3(-2, 0, 10), new Vector3(2, 0, 10), 1f));

        Assert.False(world.CastRay(Ray(new Vector3(x, y, 0), new Vector3(x, y, 20)), out _));
    }

    // A box with half extents (1, 2, 3) at (0, 0, 10), a quarter turn about y: it spans x ±3 and z 9..11.
    [Theory]
    [InlineData(2.5f, 0f, 0.45f)] // unturned it would span x ±1 only
    [InlineData(2.999f, 1.999f, 0.45f)] // grazing a corner region
    [InlineData(3.001f, 0f, Miss)]
    [InlineData(0f, 2.001f, Miss)]
    public void CastRay_TurnedBox(float x, float y, float fraction)
    {
        // The quarter turn about y swaps the x and z half extents, 1 and 3, and leaves y at 2. The
        // near face is then at z = 10 - 1 = 9, giving 9 / 20 = 0.45.
        var world = World(Box(new Vector3(0, 0, 10), new Vector3(1, 2, 3), QuarterTurnY));

        bool hit = world.CastRay(Ray(new Vector3(x, y, 0), new Vector3(x, y, 20)), out var closest);

        Assert.Equal(fraction != Miss, hit);
        if (hit) AssertHit(closest, fraction, new Vector3(x, y, 9), -Vector3.UnitZ);
    }

    [Fact]
    public void CastRay_BoxTurnedAboutZ_EntersThroughTheTiltedFace()
    {
        // A unit cube turned an eighth about z; at y = 0.5 a ray along +x enters the face whose normal is (-1, 1, 0)/√2.
        var world = World(Box(new Vector3(0, 0, 10), Vector3.One, EighthTurnZ));
        // Points on that face satisfy y - x = sqrt(2), so at y = 0.5 the ray enters at x = -0.914.
        // It starts at x = -10, which makes the fraction 9.086 / 20 = 0.454.
        float entry = 0.5f - MathF.Sqrt(2f);

        Assert.True(world.CastRay(Ray(new Vector3(-10, 0.5f, 10), new Vector3(10, 0.5f, 10)), out var hit));

        AssertHit(hit, (entry + 10f) / 20f, new Vector3(entry, 0.5f, 10), Vector3.Normalize(new Vector3(-1, 1, 0)));
    }

    [Fact]
    public void CastRay_FromInsideABox_ReportsTheStartAndTheNearestFace()
    {
        var world = World(Box(new Vector3(0, 0, 10), new Vector3(1, 2, 3), Quaternion.Identity));
        var start = new Vector3(0.2f, -1.5f, 11f); // 0.5 from the -y face, 0.8 from +x

        Assert.True(world.CastRay(Ray(start, new Vector3(0.2f, 10f, 11f)), out var hit));

        // The ray heads towards +y, yet the expected normal is -y: from inside, the nearest face
        // decides it and not the ray's direction.
        AssertHit(hit, 0f, start, -Vector3.UnitY);
    }

    [Fact]
    public void Rebuild_PlacesTheShapeByTheBodysRotationScaleAndPosition()
    {
        // Shape turned first, then the body: a half extent (1, 2, 3) box ends up spanning x ±3 (the wrong order gives ±2).
        var box = new CollisionBody(
            ColliderShape.Box(Vector3.Zero, new Vector3(1, 2, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            new Vector3(0, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), 1);
        // A sphere offset one unit along x in its body, the body scaled by 2 and turned a quarter about y: centre (0, 0, 8), radius 2.
        var sphere = new CollisionBody(ColliderShape.Sphere(Vector3.UnitX, 1f), new Vector3(0, 0, 10), QuarterTurnY, 2) { Scale = 2f };
        var world = World(box, sphere);

        Assert.True(world.CastRay(Ray(new Vector3(-10, 0, 0), new Vector3(10, 0, 0)), out var boxHit));
        // The shape's turn about x makes the half extents (1, 3, 2), and the body's turn about z
        // then makes them (3, 1, 2). The ray meets x = -3 after 7 of 20 units.
        Assert.Equal(0.35f, boxHit.Fraction, 1e-5f);
        // The start at z = 4 is clear of the box, which reaches z = 2. The sphere begins at 8 - 2
        // = 6, so the hit comes after 2 of 20 units.
        Assert.True(world.CastRay(Ray(new Vector3(0, 0, 4), new Vector3(0, 0, 24)), out var sphereHit));
        Assert.Equal(1, sphereHit.BodyIndex);
        Assert.Equal(0.1f, sphereHit.Fraction, 1e-5f);
        VectorAssert.Near(new Vector3(0, 0, 6), sphereHit.Position);
    }

    // A sphere of radius 1 swept along +z from (x, y, 0) to (x, y, 20) against a unit cube at (0, 0, 10).
    public static TheoryData<float, float, float, Vector3, Vector3> BoxSweeps => new()
    {
        { 0.5f, 0f, 0.4f, new(0.5f, 0, 9), -Vector3.UnitZ }, // the face
        { 1.5f, 0f, (9f - 0.8660254f) / 20f, new(1, 0, 9), new(0.5f, 0, -0.8660254f) }, // an edge
        { 1.5f, 1.5f, (9f - 0.7071068f) / 20f, new(1, 1, 9), new(0.5f, 0.5f, -0.7071068f) }, // a corner
        { 1.9f, 0f, (9f - 0.4358899f) / 20f, new(1, 0, 9), new(0.9f, 0, -0.4358899f) }, // an edge, grazing
    };

    /// <summary>
    /// Position is the touched point on the box, and the normal points from there to the sphere's
    /// centre. At x = 1.5 the centre is 0.5 past the edge, so contact comes sqrt(1 - 0.25) = 0.866
    /// before z = 9. Past two edges by 0.5 each it comes sqrt(1 - 0.5) = 0.707 before.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoxSweeps))]
    public void CastCollider_SphereAgainstBox_TouchesFacesEdgesAndCorners(float x, float y, float fraction, Vector3 position, Vector3 normal)
    {
        var world = World(Box(new Vector3(0, 0, 10), Vector3.One, Quaternion.Identity));

        Assert.True(world.CastCollider(SphereSweep(new Vector3(x, y, 0), new Vector3(x, y, 20), 1f), out var hit));

        AssertHit(hit, fraction, position, normal);
    }

    /// <summary>
    /// The first row passes beyond the half extent plus the radius, 1 + 1 = 2. In the second the
    /// centre is 0.72 past both edges, 0.72 * sqrt(2) = 1.018 from the corner's edge and so just
    /// out of reach of the radius 1.
    /// </summary>
    [Theory]
    [InlineData(2.01f, 0f)]
    [InlineData(1.72f, 1.72f)] // inside the grown box's corner but outside the rounded corner
    public void CastCollider_SphereAgainstBox_MissesPastTheRoundedEdge(float x, float y)
    {
        var world = World(Box(new Vector3(0, 0, 10), Vector3.One, Quaternion.Identity));

        Assert.False(world.CastCollider(SphereSweep(new Vector3(x, y, 0), new Vector3(x, y, 20), 1f), out _));
    }

    [Fact]
    public void CastCollider_SphereAgainstSphereAndCapsule_AddsTheRadii()
    {
        var world = World(Sphere(new Vector3(0, 0, 10), 1f), Capsule(new Vector3(5, -2, 10), new Vector3(5, 2, 10), 1f));

        Assert.True(world.CastCollider(SphereSweep(Vector3.Zero, new Vector3(0, 0, 20), 0.5f), out var sphereHit));
        // The centres stop 1 + 0.5 = 1.5 apart, so the swept centre is at z = 8.5 and the fraction
        // is 8.5 / 20 = 0.425. The position stays on the body's surface at z = 9.
        AssertHit(sphereHit, 0.425f, new Vector3(0, 0, 9), -Vector3.UnitZ);
        Assert.True(world.CastCollider(SphereSweep(new Vector3(5, 0, 0), new Vector3(5, 0, 20), 0.5f), out var capsuleHit));
        AssertHit(capsuleHit, 0.425f, new Vector3(5, 0, 9), -Vector3.UnitZ);
        // The sphere's own offset moves it: centred 1.6 to the side it passes the capsule by 0.1.
        var offset = new ColliderCastInput(new QuerySphere(new Vector3(1.6f, 0, 0), 0.5f, CollisionFilter.Default), new Vector3(5, 0, 0), new Vector3(5, 0, 20));
        Assert.False(world.CastCollider(offset, out _));
    }

    /// <summary>
    /// Start and end are the same point, which turns the sweep into an overlap test: a body counts
    /// when it lies within the query's radius of 2.
    /// </summary>
    [Fact]
    public void CastCollider_ZeroLength_ReportsEveryOverlappingBodyAtFractionZero()
    {
        var center = new Vector3(0, 0, 10);
        var layer0 = new CollisionFilter(0b01, 0b01);
        var layer1 = new CollisionFilter(0b10, 0b10);
        var world = World(
            Sphere(new Vector3(0, 0, 12.5f), 1f, user: 10), // 1.5 from the centre: touched
            Sphere(new Vector3(0, 0, 16f), 1f, user: 11), // 5 from the centre: not touched
            Box(new Vector3(0, 0, 10), Vector3.One, Quaternion.Identity, user: 12), // holds the centre
            Capsule(new Vector3(-3, -1, 10), new Vector3(-3, 1, 10), 1.5f, user: 13) with { Filter = layer1 });
        var hits = new List<CastHit>();

        // The capsule is 3 from the centre and within 2 + 1.5, so only the filter leaves it out.
        // Neither layer0 nor layer1 looks at the other's layer.
        Assert.True(world.CastCollider(SphereSweep(center, center, 2f, layer0), hits));

        Assert.Equal([0, 2], hits.Select(h => h.BodyIndex));
        Assert.Equal([10L, 12L], hits.Select(h => h.UserValue));
        AssertHit(hits[0], 0f, new Vector3(0, 0, 11.5f), -Vector3.UnitZ); // the touched body's point nearest the centre
        // The centre is equally far from all six faces, so this expects +x as the result of that
        // tie.
        AssertHit(hits[1], 0f, center, Vector3.UnitX); // inside a body: the centre itself
        Assert.True(world.CastCollider(SphereSweep(center, center, 2f, layer0), out var closest));
        Assert.Equal(0, closest.BodyIndex); // ties go to the lowest body index
        hits.Clear();
        Assert.True(world.CastCollider(SphereSweep(center, center, 2f, layer1), hits));
        Assert.Equal([0, 2, 3], hits.Select(h => h.BodyIndex));
        // The capsule's side faces the centre at x = -3 + 1.5 = -1.5, and the normal points from
        // there to the centre.
        AssertHit(hits[2], 0f, new Vector3(-1.5f, 0, 10), Vector3.UnitX);
    }

    [Fact]
    public void CastRayAll_ReportsOneHitPerBodyInBodyIndexOrder_AndClosestTheNearest()
    {
        var world = World(
            Sphere(new Vector3(0, 0, 40), 1f),
            Sphere(new Vector3(0, 0, 30), 1f),
            Sphere(new Vector3(5, 0, 20), 1f), // off the ray
            Sphere(new Vector3(0, 0, 10), 1f),
            Box(new Vector3(0, 0, 20), Vector3.One, Quaternion.Identity));
        var hits = new List<CastHit> { default }; // results are appended

        // The ray is 100 long, so each fraction is the z of the body's near face divided by 100.
        Assert.True(world.CastRay(Ray(Vector3.Zero, new Vector3(0, 0, 100)), hits));
        Assert.True(world.CastRay(Ray(Vector3.Zero, new Vector3(0, 0, 100)), out var closest));

        // The leading 0 is the default entry that was in the list before the query. The indices
        // after it are in body order and not in order of distance.
        Assert.Equal([0, 0, 1, 3, 4], hits.Select(h => h.BodyIndex));
        Assert.Equal([0f, 0.39f, 0.29f, 0.09f, 0.19f], hits.Select(h => MathF.Round(h.Fraction, 4)));
        Assert.Equal(3, closest.BodyIndex);
    }

    [Fact]
    public void Queries_SkipBodiesTheFilterRules_Out()
    {
        var layer1 = new CollisionFilter(1u << 1, ~0u);
        // All three bodies lie on the ray, so without filters each cast would list 0, 1 and 2.
        // Whatever is absent from a result was ruled out by its filter.
        var world = World(
            Sphere(new Vector3(0, 0, 10), 1f) with { Filter = layer1 },
            Sphere(new Vector3(0, 0, 20), 1f) with { Filter = new CollisionFilter(1u << 2, ~0u, GroupIndex: -4) },
            Sphere(new Vector3(0, 0, 30), 1f) with { Filter = new CollisionFilter(1u << 3, 0u, GroupIndex: 4) });
        var hits = new List<CastHit>();
        var end = new Vector3(0, 0, 40);

        world.CastRay(Ray(Vector3.Zero, end, new CollisionFilter(~0u, 1u << 2 | 1u << 3)), hits);
        Assert.Equal([1], hits.Select(h => h.BodyIndex)); // body 2 collides with nothing, body 0's layer is not asked for
        hits.Clear();
        world.CastRay(Ray(Vector3.Zero, end, new CollisionFilter(~0u, ~0u, GroupIndex: -4)), hits);
        Assert.Equal([0], hits.Select(h => h.BodyIndex)); // a shared negative group never collides, body 2 looks at nothing
        hits.Clear();
        world.CastRay(Ray(Vector3.Zero, end, new CollisionFilter(0u, 0u, GroupIndex: 4)), hits);
        Assert.Equal([2], hits.Select(h => h.BodyIndex)); // a shared positive group collides whatever the masks
    }

    /// <summary>
    /// Each row spoils one thing: an end, the radius, or in the last row the length. There the ends
    /// are 6e38 apart, beyond the largest float of about 3.4e38, so the difference overflows to
    /// infinity.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> NonFiniteCasts => new()
    {
        { new(float.NaN, 0, 0), new(0, 0, 20), 0f },
        { Vector3.Zero, new(0, float.PositiveInfinity, 20), 0f },
        { new(0, 0, float.NegativeInfinity), new(0, 0, 20), 1f },
        { Vector3.Zero, new(0, 0, 20), float.NaN },
        { Vector3.Zero, new(0, 0, 20), float.PositiveInfinity },
        { Vector3.Zero, new(0, 0, 20), -1f },
        { new(0, 0, -3e38f), new(0, 0, 3e38f), 0f }, // finite ends whose distance is not
    };

    [Theory]
    [MemberData(nameof(NonFiniteCasts))]
    public void Casts_WithInputThatIsNotFinite_ReportAMiss(Vector3 start, Vector3 end, float radius)
    {
        // The sphere of radius 100 holds the origin, so the casts that start there would hit it at
        // once if the bad input were accepted.
        var world = World(Sphere(new Vector3(0, 0, 10), 1f), Sphere(Vector3.Zero, 100f));
        var hits = new List<CastHit>();

        Assert.False(world.CastCollider(SphereSweep(start, end, radius), hits));
        // A ray has no radius, so only the rows whose ends are at fault are repeated as rays. A
        // NaN radius compares unequal to 0 and is skipped too.
        if (radius == 0f) Assert.False(world.CastRay(Ray(start, end), hits));
        Assert.Empty(hits);
    }

    [Theory]
    [InlineData(float.NaN, 10f, 0f)]
    [InlineData(0f, float.PositiveInfinity, 0f)]
    [InlineData(0f, 10f, float.NaN)]
    [InlineData(0f, 10f, -2f)]
    public void DistanceQueries_WithInputThatIsNotFinite_ReportAMiss(float x, float maxDistance, float radius)
    {
        // The query point sits at this sphere's centre in the rows where x is 0, so an accepted
        // query would find it.
        var world = World(Sphere(Vector3.Zero, 1f));
        var hits = new List<DistanceHit>();

        Assert.False(world.CalculateDistance(new ColliderDistanceInput(new QuerySphere(Vector3.Zero, radius, CollisionFilter.Default), new Vector3(x, 0, 0), Quaternion.Identity, maxDistance), hits));
        // A point query takes no radius, so rows that spoil only the radius say nothing about it.
        if (radius == 0f) Assert.False(world.CalculateDistance(new PointDistanceInput(new Vector3(x, 0, 0), maxDistance, CollisionFilter.Default), hits));
        Assert.Empty(hits);
    }

    [Fact]
    public void Rebuild_KeepsTheIndexOfABodyThatIsNotFinite_ButNothingHitsIt()
    {
        // In order: a NaN position, an infinite radius, a negative half extent, an all-zero
        // quaternion and one usable sphere. The three in the middle are centred on the ray, so
        // they would be hit if they took part.
        var world = World(
            Sphere(new Vector3(0, 0, float.NaN), 1f),
            Sphere(new Vector3(0, 0, 10), float.PositiveInfinity),
            Box(new Vector3(0, 0, 10), new Vector3(1, -1, 1), Quaternion.Identity),
            new CollisionBody(ColliderShape.Sphere(Vector3.Zero, 1f), new Vector3(0, 0, 10), default, 3), // no rotation at all
            Sphere(new Vector3(0, 0, 20), 1f, user: 4));
        var hits = new List<CastHit>();

        Assert.True(world.CastRay(Ray(Vector3.Zero, new Vector3(0, 0, 40)), hits));

        // Unusable bodies still count and keep their places. Otherwise the last sphere would move
        // to index 0, and indices would no longer match the caller's list.
        Assert.Equal(5, world.BodyCount);
        Assert.Equal([4], hits.Select(h => h.BodyIndex));
        // GetBody hands back the body with its NaN still in place. The check uses IsNaN because
        // NaN is not equal to itself.
        Assert.True(float.IsNaN(world.GetBody(0).Position.Z));
    }

    [Fact]
    public void Rebuild_ReplacesTheBodies_MovingOnesFirst()
    {
        var world = World(Sphere(new Vector3(0, 0, 10), 1f, user: 1), Sphere(new Vector3(0, 0, 20), 1f, user: 2));
        var hits = new List<CastHit>();

        // The first list holds the moving bodies and the second the static ones, whose indices
        // carry on after the first. The old spheres at z = 10 and 20 lay on the ray used next, so
        // any left over would show up in the hits.
        world.Rebuild([Sphere(new Vector3(0, 0, 30), 1f, user: 3)], [Sphere(new Vector3(0, 0, 40), 1f, user: 4)]);
        world.CastRay(Ray(Vector3.Zero, new Vector3(0, 0, 100)), hits);

        Assert.Equal((2, 1, 1), (world.BodyCount, world.DynamicBodyCount, world.StaticBodyCount));
        Assert.Equal([3L, 4L], hits.Select(h => h.UserValue));
        Assert.Equal(4, world.GetBody(1).UserValue);
        // With two bodies the valid indices are 0 and 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.GetBody(2));
    }

    [Fact]
    public void CalculateDistance_FromAPoint_MeasuresToTheNearestSurface()
    {
        var world = World(
            Sphere(new Vector3(0, 0, 10), 1f),
            Box(new Vector3(4, 0, 0), Vector3.One, Quaternion.Identity),
            Capsule(new Vector3(0, 5, -2), new Vector3(0, 5, 2), 0.5f));
        var hits = new List<DistanceHit>();

        // The box's near face is at x = 4 - 1 = 3. The capsule's axis is 5 away and its radius
        // takes off 0.5, leaving 4.5, which is still within the limit of 5.
        Assert.True(world.CalculateDistance(new PointDistanceInput(new Vector3(0, 0, 0), 5f, CollisionFilter.Default), hits));

        Assert.Equal([1, 2], hits.Select(h => h.BodyIndex)); // the sphere's surface is 9 away
        Assert.Equal(3f, hits[0].Distance, 1e-5f);
        VectorAssert.Near(new Vector3(3, 0, 0), hits[0].Position);
        VectorAssert.Near(-Vector3.UnitX, hits[0].SurfaceNormal);
        Assert.Equal(4.5f, hits[1].Distance, 1e-5f);
        VectorAssert.Near(new Vector3(0, 4.5f, 0), hits[1].Position);
        // This point is 0.5 from the sphere's centre and inside its radius of 1, so the distance
        // is 0.5 - 1 = -0.5. The position is the nearest surface point, not the query point.
        Assert.True(world.CalculateDistance(new PointDistanceInput(new Vector3(0, 0, 9.5f), 5f, CollisionFilter.Default), out var inside));
        Assert.Equal(0, inside.BodyIndex);
        Assert.Equal(-0.5f, inside.Distance, 1e-5f); // negative inside
        VectorAssert.Near(new Vector3(0, 0, 9), inside.Position);
    }

    [Fact]
    public void CalculateDistance_FromASphere_MeasuresFromItsSurface()
    {
        var world = World(Sphere(new Vector3(0, 0, 10), 1f), Sphere(new Vector3(0, 0, -10), 1f));
        // The sphere sits one unit along its own x, turned a quarter about y: at (0, 0, -1).
        var sphere = new QuerySphere(Vector3.UnitX, 2f, CollisionFilter.Default);

        // From z = -1 with radius 2 the query's surface reaches z = -3, and body 1 begins at z =
        // -9, so the gap is 6. Body 0 is 11 - 2 - 1 = 8 away, past the limit of 7.
        Assert.True(world.CalculateDistance(new ColliderDistanceInput(sphere, Vector3.Zero, QuarterTurnY, 7f), out var hit));

        Assert.Equal(1, hit.BodyIndex);
        Assert.Equal(6f, hit.Distance, 1e-5f);
        VectorAssert.Near(new Vector3(0, 0, -9), hit.Position);
        // The limit applies to the gap between the surfaces, so 5.9 is just too short for a gap of
        // 6.
        Assert.False(world.CalculateDistance(new ColliderDistanceInput(sphere, Vector3.Zero, QuarterTurnY, 5.9f), out _));
    }

    /// <summary>Keeps the closest hit on a body whose material carries one of the tags, as a tag filter would.</summary>
    private struct TagCollector(CollisionWorld world, int tags) : ICollector<CastHit>
    {
        /// <summary>
        /// The first accepted hit need not be the closest, so the cast has to go on.
        /// </summary>
        public readonly bool EarlyOutOnFirstHit => false;
        /// <summary>
        /// Starts at the whole length of the cast and shrinks to each accepted hit, which keeps
        /// farther bodies from being offered.
        /// </summary>
        public float MaxFraction { get; private set; } = 1f;
        /// <summary>
        /// Stays at 0 or 1, since a closer hit replaces the one before it.
        /// </summary>
        public int NumHits { get; private set; }
        public CastHit Hit { get; private set; }
        /// <summary>
        /// Counts rejected hits as well, so a test can see how many bodies got as far as the
        /// collector.
        /// </summary>
        public int Offered { get; private set; }

        /// <summary>
        /// Returns whether the hit was taken. The collector reads the body's material from the
        /// world while the cast is still running.
        /// </summary>
        public bool AddHit(CastHit hit)
        {
            Offered++;
            Assert.True(hit.Fraction <= MaxFraction);
            // A rejected hit leaves MaxFraction alone, so an untagged body in front does not hide
            // a tagged one behind it.
            if (!world.GetBody(hit.BodyIndex).Material.HasAnyTag(tags)) return false;
            (MaxFraction, NumHits, Hit) = (hit.Fraction, 1, hit);
            return true;
        }
    }

    [Fact]
    public void CastRay_WithACustomCollector_OffersOnlyHitsWithinItsMaxFraction()
    {
        var tagged = new ColliderMaterial(CustomTags: 0b0100);
        var world = World(
            Sphere(new Vector3(0, 0, 30), 1f) with { Material = tagged },
            Sphere(new Vector3(0, 0, 10), 1f) with { Material = tagged },
            Sphere(new Vector3(0, 0, 5), 1f), // nearest, untagged
            Sphere(new Vector3(0, 0, 20), 1f) with { Material = tagged }); // behind body 1 once it is accepted
        // The low eight bits of 0x104 are 0x04, which matches the tag 0b0100 on the bodies.
        var collector = new TagCollector(world, 0x104); // only the low eight bits count

        // The collector is a struct, so it is passed by ref for the test to see what the cast
        // stored in it.
        Assert.True(world.CastRay(Ray(Vector3.Zero, new Vector3(0, 0, 100)), ref collector));

        Assert.Equal(1, collector.Hit.BodyIndex);
        // Body 0 is accepted at 0.29 and body 1 at 0.09, then body 2 is offered at 0.04 and
        // rejected. Body 3 at 0.19 is past 0.09 and is not offered.
        Assert.Equal(3, collector.Offered); // body 3 lies past the accepted hit
        // The low eight bits of 0x100 are all zero, so no body matches and the cast reports a
        // miss.
        var noTags = new TagCollector(world, 0x100);
        Assert.False(world.CastRay(Ray(Vector3.Zero, new Vector3(0, 0, 100)), ref noTags));
    }

    /// <summary>Takes the first hit on a moving body and stops.</summary>
    private struct FirstMovingBodyCollector(int movingBodies) : ICollector<CastHit>
    {
        /// <summary>
        /// Asks the cast to end as soon as AddHit returns true. A rejected hit does not end it.
        /// </summary>
        public readonly bool EarlyOutOnFirstHit => true;
        /// <summary>
        /// Stays at the full length because the cast stops at the first accepted hit, so there is
        /// nothing to narrow.
        /// </summary>
        public readonly float MaxFraction => 1f;
        public int NumHits { get; private set; }
        public int Offered { get; private set; }
        public CastHit Hit { get; private set; }

        public bool AddHit(CastHit hit)
        {
            Offered++;
            // Moving bodies have the lowest indices, so an index at or above their count belongs
            // to a static body.
            if (hit.BodyIndex >= movingBodies) return false;
            (NumHits, Hit) = (1, hit);
            return true;
        }
    }

    [Fact]
    public void CastRay_StopsAfterTheFirstAcceptedHit_WhenTheCollectorAsks()
    {
        var world = new CollisionWorld();
        world.Rebuild(
            [Sphere(new Vector3(0, 0, 30), 1f), Sphere(new Vector3(0, 0, 20), 1f)],
            [Sphere(new Vector3(0, 0, 10), 1f)]);
        // Taken after Rebuild, since the count comes from the lists loaded there.
        var collector = new FirstMovingBodyCollector(world.DynamicBodyCount);

        Assert.True(world.CastRay(Ray(Vector3.Zero, new Vector3(0, 0, 100)), ref collector));

        // Body 0 is the farthest of the three. It wins because it is offered first, so stopping
        // early does not give the closest hit.
        Assert.Equal(0, collector.Hit.BodyIndex);
        Assert.Equal(1, collector.Offered);
    }

    /// <summary>
    /// Starts a second query on the same world from inside AddHit, while the outer cast is still
    /// running.
    /// </summary>
    private struct ReentrantCollector(CollisionWorld world) : ICollector<CastHit>
    {
        public readonly bool EarlyOutOnFirstHit => false;
        public readonly float MaxFraction => 1f;
        public readonly int NumHits => 0;

        public readonly bool AddHit(CastHit hit) => world.CastRay(Ray(Vector3.Zero, Vector3.UnitZ), out _);
    }

    [Fact]
    public void AQueryStartedFromACollector_IsRefused_AndTheWorldStaysUsable()
    {
        var world = World(Sphere(new Vector3(0, 0, 10), 1f));
        var collector = new ReentrantCollector(world);
        var ray = Ray(Vector3.Zero, new Vector3(0, 0, 20));

        // The sphere lies on the ray, so AddHit is sure to run. The exception from the inner cast
        // passes out through the outer one to the caller.
        Assert.Throws<InvalidOperationException>(() => world.CastRay(ray, ref collector));

        // The same ray then works, which shows that the refused query did not leave the world
        // marked as busy.
        Assert.True(world.CastRay(ray, out _));
    }
}
