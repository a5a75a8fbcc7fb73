/*
 * Builds worlds of one to three bodies and checks rays, sphere sweeps, distance queries and box
 * overlaps against contact points worked out by hand. Each test gets its own world from World,
 * which calls Rebuild before any query runs, so the tests share no state. The order in which
 * bodies are passed in becomes the BodyIndex that hits report, and the filter and multi-body tests
 * depend on it. The overloads with an out parameter give one closest hit, while those with a list
 * add a hit for each body found.
 */
using System.Numerics;
using Platform.Tests.support;
using Platform.Collision;

namespace Platform.Tests.Collision;

/// <summary>Cases of the queries that the broad tests leave open: every face of a box, scaled shapes, corners, exact edges, filters.</summary>
public sealed class CollisionWorldQueriesTests
{
    /// <summary>
    /// Body indices follow the argument order, so the first body passed is index 0.
    /// </summary>
    private static CollisionWorld World(params CollisionBody[] bodies)
    {
        var world = new CollisionWorld();
        world.Rebuild(bodies);
        return world;
    }

    /// <summary>
    /// Half extents of 1 make the box 2 units wide at scale 1. A null filter becomes Default, so
    /// only tests about filtering need to pass one.
    /// </summary>
    private static CollisionBody UnitBox(Vector3 at, float scale = 1f, CollisionFilter? filter = null) =>
        new(ColliderShape.Box(Vector3.Zero, Vector3.One), at, Quaternion.Identity, 1) { Scale = scale, Filter = filter ?? CollisionFilter.Default };

    private static RaycastInput Ray(Vector3 start, Vector3 end) => new(start, end, CollisionFilter.Default);

    /// <summary>
    /// Each direction serves as the side the ray comes from and as the normal and contact point
    /// expected there.
    /// </summary>
    public static TheoryData<Vector3> Axes => new() { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };

    [Theory]
    [MemberData(nameof(Axes))]
    public void A_ray_entering_a_box_through_any_face_gets_that_faces_outward_normal(Vector3 from)
    {
        var world = World(UnitBox(Vector3.Zero));

        Assert.True(world.CastRay(Ray(from * 10f, -from * 10f), out var hit));

        // The ray is 20 long, from 10 out on one side to 10 out on the other, and meets the face
        // after 9, so 9 / 20 = 0.45.
        Assert.Equal(0.45f, hit.Fraction, 1e-4f);
        VectorAssert.Near(from, hit.SurfaceNormal);
        VectorAssert.Near(from, hit.Position);
    }

    /// <summary>
    /// A negative z marks a row that must miss. Scale 2 turns the half extent 1 into 2, so the box
    /// covers x from -2 to 2 and its near face moves from z = 9 to z = 8.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 8f)]
    [InlineData(-1.9f, 8f)]
    [InlineData(2.1f, -1f)]
    public void A_scaled_box_is_hit_over_its_scaled_extent(float x, float z)
    {
        var world = World(UnitBox(new Vector3(0, 0, 10), scale: 2f));

        bool hit = world.CastRay(Ray(new Vector3(x, 0, 0), new Vector3(x, 0, 20)), out var closest);

        Assert.Equal(z >= 0, hit);
        if (hit) VectorAssert.Near(new Vector3(x, 0, z), closest.Position);
    }

    /// <summary>
    /// Scaled by 2 the segment ends at x = ±2 and the radius is 1, so the capsule reaches x = ±3
    /// and 3.1 misses. At x = 2.5 the ray is 0.5 past the end, and the cap lies sqrt(1 - 0.25) =
    /// 0.866 before z = 10, at 9.134.
    /// </summary>
    [Theory]
    [InlineData(0f, 9f)]
    [InlineData(2.5f, 9.133975f)] // over the scaled end cap: centre x 2, radius 1
    [InlineData(3.1f, -1f)]
    public void A_scaled_capsule_scales_its_segment_and_its_radius(float x, float z)
    {
        var capsule = new CollisionBody(ColliderShape.Capsule(-Vector3.UnitX, Vector3.UnitX, 0.5f), new Vector3(0, 0, 10), Quaternion.Identity, 1) { Scale = 2f };
        var world = World(capsule);

        bool hit = world.CastRay(Ray(new Vector3(x, 0, 0), new Vector3(x, 0, 20)), out var closest);

        Assert.Equal(z >= 0, hit);
        if (hit) Assert.Equal(z, closest.Position.Z, 1e-3f);
    }

    [Fact]
    public void A_sphere_swept_at_a_box_corner_touches_the_corner_with_the_diagonal_normal()
    {
        var world = World(UnitBox(Vector3.Zero));
        var diagonal = Vector3.Normalize(Vector3.One);
        var start = new Vector3(5, 5, 5);

        Assert.True(world.CastCollider(new ColliderCastInput(new QuerySphere(Vector3.Zero, 1f, CollisionFilter.Default), start, Vector3.Zero), out var hit));

        // At first touch the sphere's centre is one radius out from the corner along the diagonal.
        // From the start that is 4 * sqrt(3) - 1 = 5.928 of a path 8.660 long, a fraction of about
        // 0.6845.
        var centre = Vector3.One + diagonal;
        Assert.Equal(Vector3.Distance(start, centre) / start.Length(), hit.Fraction, 1e-4f);
        VectorAssert.Near(Vector3.One, hit.Position);
        VectorAssert.Near(diagonal, hit.SurfaceNormal);
    }

    [Fact]
    public void The_distance_from_a_sphere_to_a_box_corner_is_measured_to_the_corner()
    {
        var world = World(UnitBox(Vector3.Zero));

        Assert.True(world.CalculateDistance(new ColliderDistanceInput(new QuerySphere(Vector3.Zero, 1f, CollisionFilter.Default), new Vector3(3, 3, 3), Quaternion.Identity, 10f), out var hit));

        // The centre is 2 away from the corner on each axis, sqrt(12) = 3.464 in all, and the
        // query sphere's radius of 1 comes off that, leaving 2.464.
        Assert.Equal(MathF.Sqrt(12f) - 1f, hit.Distance, 1e-4f);
        VectorAssert.Near(Vector3.One, hit.Position);
        VectorAssert.Near(Vector3.Normalize(Vector3.One), hit.SurfaceNormal);
    }

    [Fact]
    public void A_ray_exactly_at_a_spheres_edge_touches_it()
    {
        var world = World(new CollisionBody(ColliderShape.Sphere(Vector3.Zero, 1f), new Vector3(0, 0, 10), Quaternion.Identity, 1));

        Assert.True(world.CastRay(Ray(new Vector3(0, 1f, 0), new Vector3(0, 1f, 20)), out var hit));

        // The ray is tangent at z = 10, halfway along. The tolerances are wider here because near
        // a tangent a tiny rounding error moves the entry point by about its square root.
        Assert.Equal(0.5f, hit.Fraction, 1e-3f);
        VectorAssert.Near(Vector3.UnitY, hit.SurfaceNormal, 1e-2f);
    }

    [Fact]
    public void A_ray_exactly_at_a_capsules_edge_touches_it()
    {
        // The body sits unturned at the origin, so the segment ends are world positions. The ray
        // passes at x = 0, mid-segment, and so tests the side and not an end cap.
        var world = World(new CollisionBody(ColliderShape.Capsule(new Vector3(-2, 0, 10), new Vector3(2, 0, 10), 1f), Vector3.Zero, Quaternion.Identity, 1));

        Assert.True(world.CastRay(Ray(new Vector3(0, 1f, 0), new Vector3(0, 1f, 20)), out var hit));

        Assert.Equal(0.5f, hit.Fraction, 1e-3f);
        VectorAssert.Near(Vector3.UnitY, hit.SurfaceNormal, 1e-2f);
    }

    [Fact]
    public void Distance_queries_from_a_point_or_a_sphere_skip_bodies_the_filter_rules_out()
    {
        var layer1 = new CollisionFilter(1u << 1, ~0u);
        var layer2 = new CollisionFilter(1u << 2, ~0u);
        // The layer 1 box is nearer, 2 away against 4, so a query that ignored the filter would
        // report index 0 as the closest.
        var world = World(UnitBox(new Vector3(3, 0, 0), filter: layer1), UnitBox(new Vector3(-5, 0, 0), filter: layer2));
        var askLayer2 = new CollisionFilter(~0u, 1u << 2);
        var hits = new List<DistanceHit>();

        Assert.True(world.CalculateDistance(new PointDistanceInput(Vector3.Zero, 10f, askLayer2), out var fromPoint));
        Assert.Equal(1, fromPoint.BodyIndex);
        world.CalculateDistance(new PointDistanceInput(Vector3.Zero, 10f, askLayer2), hits);
        Assert.Equal([1], hits.Select(h => h.BodyIndex));

        Assert.True(world.CalculateDistance(new ColliderDistanceInput(new QuerySphere(Vector3.Zero, 0.5f, askLayer2), Vector3.Zero, Quaternion.Identity, 10f), out var fromSphere));
        Assert.Equal(1, fromSphere.BodyIndex);
        // No body is on layer 5, so the query must report nothing even though both boxes are in
        // range.
        Assert.False(world.CalculateDistance(new PointDistanceInput(Vector3.Zero, 10f, new CollisionFilter(~0u, 1u << 5)), out _));
    }

    /// <summary>
    /// The first word of each label picks the shape in the test. The spheres have radius 0.5: at
    /// (1.3, 1.3) the centre is 0.424 from the box's edge and touches, at (1.4, 1.4) it is 0.566
    /// away and does not. The turned box reaches 1 + sqrt(2) = 2.414 from the query's centre,
    /// between the 2.3 and 2.5 rows.
    /// </summary>
    public static TheoryData<string, Vector3, bool> BoxOverlaps => new()
    {
        // A unit box at the origin (half extents 1) against bodies placed along x.
        { "sphere touching a face", new Vector3(1.4f, 0, 0), true },
        { "sphere clear of a face", new Vector3(1.6f, 0, 0), false },
        { "sphere off a corner, within reach of it", new Vector3(1.3f, 1.3f, 1f), true },
        { "sphere off a corner, outside though inside the bounding sphere", new Vector3(1.4f, 1.4f, 1f), false },
        { "capsule whose middle passes the face", new Vector3(1.3f, 0, 0), true },
        { "capsule clear of the box", new Vector3(1.6f, 0, 0), false },
        { "turned box whose corner reaches in", new Vector3(2.3f, 0, 0), true },
        { "turned box clear of the face", new Vector3(2.5f, 0, 0), false },
    };

    [Theory]
    [MemberData(nameof(BoxOverlaps))]
    public void A_box_overlap_finds_the_bodies_that_touch_the_box_and_no_other(string body, Vector3 at, bool touches)
    {
        // A label that starts with neither word gets the turned box, so a new row must begin with
        // the name of the shape it wants.
        CollisionBody shape = body switch
        {
            _ when body.StartsWith("sphere") => new(ColliderShape.Sphere(Vector3.Zero, 0.5f), at, Quaternion.Identity, 7),
            // Upright, running in y past the box's face: only its side can touch.
            _ when body.StartsWith("capsule") => new(ColliderShape.Capsule(new Vector3(0, -5, 0), new Vector3(0, 5, 0), 0.5f), at, Quaternion.Identity, 7),
            // A half-extent-1 box turned 45 degrees about y puts a corner sqrt(2) from its centre.
            _ => new(ColliderShape.Box(Vector3.Zero, Vector3.One), at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f), 7),
        };
        // The box at x = 30 is far out of reach and carries user value 1, so a result of just 7
        // shows that it was left out.
        var world = World(UnitBox(new Vector3(30, 0, 0)), shape);
        var hits = new List<CastHit>();

        bool hit = world.OverlapBox(new QueryBox(Vector3.Zero, Vector3.One, CollisionFilter.Default), Vector3.Zero, hits);

        Assert.Equal(touches, hit);
        Assert.Equal(touches ? [7L] : [], hits.Select(h => h.UserValue));
        if (touches)
        {
            // The contact lies inside the query box.
            var p = hits[0].Position;
            Assert.True(MathF.Abs(p.X) <= 1.0001f && MathF.Abs(p.Y) <= 1.0001f && MathF.Abs(p.Z) <= 1.0001f, $"{p}");
            // An overlap has no path to travel, so its hits carry fraction 0.
            Assert.Equal(0f, hits[0].Fraction);
        }
    }

    [Fact]
    public void A_box_overlap_places_the_box_honours_filters_and_refuses_bad_boxes()
    {
        CollisionFilter layer1 = new(1u << 1, ~0u), layer2 = new(1u << 2, ~0u);
        var world = World(UnitBox(new Vector3(10, 0, 0), filter: layer1), UnitBox(new Vector3(10, 0, 0.5f), filter: layer2), UnitBox(new Vector3(-10, 0, 0)));
        var hits = new List<CastHit>();

        // The offset centre and the position add up; bodies in body-index order.
        Assert.True(world.OverlapBox(new QueryBox(new Vector3(1, 0, 0), new Vector3(0.5f), CollisionFilter.Default), new Vector3(8, 0, 0), hits));
        // The centre lands at x = 1 + 8 = 9, so the query covers 8.5 to 9.5 and reaches the
        // bodies, which begin at 9. With the offset or the position alone it would fall short of
        // them.
        Assert.Equal([0, 1], hits.Select(h => h.BodyIndex));

        hits.Clear();
        // Both boxes near x = 10 overlap the query, so only the mask for layer 2 keeps index 0
        // out.
        Assert.True(world.OverlapBox(new QueryBox(Vector3.Zero, new Vector3(0.5f), new CollisionFilter(~0u, 1u << 2)), new Vector3(9, 0, 0), hits));
        Assert.Equal([1], hits.Select(h => h.BodyIndex));

        hits.Clear();
        // This box sits right on two bodies and the infinite one below would cover them all, so a
        // miss comes from refusing the input and not from where the box lies.
        Assert.False(world.OverlapBox(new QueryBox(Vector3.Zero, new Vector3(-1f, 1f, 1f), CollisionFilter.Default), new Vector3(10, 0, 0), hits));
        Assert.False(world.OverlapBox(new QueryBox(Vector3.Zero, Vector3.One, CollisionFilter.Default), new Vector3(float.NaN, 0, 0), hits));
        Assert.False(world.OverlapBox(new QueryBox(Vector3.Zero, new Vector3(float.PositiveInfinity), CollisionFilter.Default), Vector3.Zero, hits));
        Assert.Empty(hits);
    }
}
