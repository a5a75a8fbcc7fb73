/*
 * Tests the ray, sphere and collider queries that EntityCommonManager offers on top of the
 * collision world. A test adds bodies, steps the runtime so that the collision world contains
 * them, and then queries; the answer arrives through a callback before the query returns. Once
 * turns that callback into a tuple and checks that it ran exactly once. The tests pin what a miss
 * looks like, the order and number of records, the component filters, and that queries may be
 * nested. Bodies are spheres of radius 1, so contact points lie 1 before the centre.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using QKg;
using static QKg.CollisionCommonSystem;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace Game.Tests.entities.collision;

public sealed class CollisionCommonSystemTests : IDisposable
{
    private static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);
    private readonly EntityWorldRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>
    /// The fish can be hit only once the runtime has been stepped, so tests add their bodies first,
    /// then call Step, then query.
    /// </summary>
    private Entity Fish(Vector3 position, float radius = 1f, params ComponentType[] extra) => m_Runtime.AddFish(position, radius, extra);

    // Every query is run through this: the callback must have run exactly once by the time the query returns.
    private static (bool Hit, T Result) Once<T>(Action<Action<bool, T>> query) => QueryCallback.Once(query);

    /// <summary>
    /// The inner lambda adapts the query's own delegate type to the plain Action that Once works
    /// with.
    /// </summary>
    private static (bool Hit, EntityHit Result) RaySingle(Ray ray, float distance) =>
        Once<EntityHit>(report => EntityCommonManager.RaycastSingleQuery(ray, distance, (h, r) => report(h, r)));

    private static (bool Hit, EntityHit[] Results) RayMulti(Ray ray, float distance) =>
        Once<EntityHit[]>(report => EntityCommonManager.RaycastMultiQuery(ray, distance, (h, r) => report(h, r)));

    /// <summary>
    /// Casts the ray first and then gathers fish in a sphere, counting only entities that have
    /// FishTag and lack NearDieComponent; queryNumber caps the records.
    /// </summary>
    private static (bool Hit, HitResultData[] Results) LiveFishAround(Ray ray, float distance, float radius, int queryNumber) =>
        Once<HitResultData[]>(report =>
            EntityCommonManager.RaySphereMultiQueryExistNonexist<FishTag, NearDieComponent>(ray, distance, radius, queryNumber, (h, r) => report(h, r)));

    private static Entity[] Entities(HitResultData[] results) => results.Select(r => r.hitEntity).ToArray();

    [Fact]
    public void A_miss_reports_the_end_point_and_the_multi_forms_wrap_it_in_an_array_of_one()
    {
        // Far off all the paths below, so the world is not empty and the misses are real ones.
        Fish(new Vector3(0, 50, 0));
        m_Runtime.Step();
        var ray = new Ray(new Vector3(1, 2, 3), new Vector3(0, 0, 1));
        var end = new Vector3(1, 2, 3) + new Vector3(0, 0, 1) * 7.5f;
        // A miss is recognised by its null entity; its position is the end of the path, here (1,
        // 2, 10.5), and its fraction is 0, not 1.
        var miss = new EntityHit(0f, 0, 0u, Entity.Null, end, Vector3.Zero);

        Assert.Equal((false, miss), RaySingle(ray, 7.5f));
        var (multiHit, records) = RayMulti(ray, 7.5f);
        Assert.False(multiHit);
        Assert.Equal([miss], records);

        var sphere = new QuerySphere(Vector3.Zero, 0.5f, CollisionFilter.Default);
        var castEnd = new Vector3(0, 0, 9);
        Assert.Equal((false, EntityHit.Miss(castEnd)), Once<EntityHit>(r => EntityCommonManager.ColliderCastSingleQuery(sphere, Vector3.Zero, castEnd, (h, x) => r(h, x))));
        var cast = Once<EntityHit[]>(r => EntityCommonManager.ColliderCastMultiQuery(sphere, Vector3.Zero, castEnd, (h, x) => r(h, x)));
        Assert.False(cast.Hit);
        Assert.Equal([EntityHit.Miss(castEnd)], cast.Result);

        var sweep = Once<HitResultData>(r => EntityCommonManager.SphereSingleQuery(ray, 7.5f, 0.5f, (h, x) => r(h, x)));
        Assert.Equal((false, Entity.Null, end), (sweep.Hit, sweep.Result.hitEntity, sweep.Result.hitPosition));
        var sweeps = Once<HitResultData[]>(r => EntityCommonManager.SphereMultiQuery(Vector3.Zero, castEnd, 0.5f, 4, (h, x) => r(h, x)));
        Assert.False(sweeps.Hit);
        // Up to 4 hits were asked for, yet a miss gives exactly one record, so a caller can read
        // element 0 without checking the length.
        Assert.Equal([new HitResultData(Entity.Null, castEnd)], sweeps.Result);
    }

    [Fact]
    public void A_ray_reports_the_closest_hit_single_and_every_hit_multi_in_the_worlds_order()
    {
        // The farther fish is added first, so that the world's order and the order by distance
        // differ.
        var far = Fish(new Vector3(0, 0, 20));
        var near = Fish(new Vector3(0, 0, 10));
        m_Runtime.Step();

        var (hit, closest) = RaySingle(AlongZ, 100);
        Assert.True(hit);
        Assert.Equal(near, closest.Entity);
        RotationAssert.Near(new Vector3(0, 0, 9), closest.Position);
        RotationAssert.Near(new Vector3(0, 0, -1), closest.SurfaceNormal);
        // The contact at z 9 on a path of 100 gives 0.09.
        Assert.Equal(0.09f, closest.Fraction, 1e-4f);

        var (multiHit, all) = RayMulti(AlongZ, 100);
        Assert.True(multiHit);
        // The multi form does not sort by distance; code that needs the nearest hit must use the
        // single form or sort the records itself.
        Assert.Equal([far, near], all.Select(h => h.Entity));
    }

    [Fact]
    public void The_ray_fish_takes_record_0_and_the_spheres_hit_0_is_never_reported()
    {
        // The order of creation matters: this fish becomes the sphere's hit 0, and the fish under
        // the ray its hit 1.
        var first = Fish(new Vector3(3, 0, 19));
        var underRay = Fish(new Vector3(0, 0, 20));
        var second = Fish(new Vector3(-3, 0, 19));
        Fish(new Vector3(0, 3, 19));
        Fish(new Vector3(0, -3, 19));
        m_Runtime.Step();

        // The ray stops at z 19, and a sphere of radius 10 around that point reaches all five
        // fish, so the limit of 3 decides the length.
        var (hit, records) = LiveFishAround(AlongZ, 100, 10, 3);

        Assert.True(hit);
        // The sphere found [first, underRay, second, ...]: its hit 0 makes way for the ray's fish, which so comes twice.
        Assert.Equal([underRay, underRay, second], Entities(records));
        // Record 0 carries the contact point of the ray, not one from the sphere.
        RotationAssert.Near(new Vector3(0, 0, 19), records[0].hitPosition);
        Assert.DoesNotContain(first, Entities(records));
    }

    [Fact]
    public void A_ray_fish_alone_in_its_sphere_is_the_one_record()
    {
        var fish = Fish(new Vector3(0, 0, 20));
        m_Runtime.Step();

        // The sphere finds only the ray's own fish, as its hit 0. That hit is replaced by the
        // ray's record, which leaves one record and not two.
        var (hit, records) = LiveFishAround(AlongZ, 100, 30, 3);

        Assert.True(hit);
        Assert.Equal([fish], Entities(records));
        RotationAssert.Near(new Vector3(0, 0, 19), records[0].hitPosition);
    }

    [Fact]
    public void A_dying_fish_in_front_of_a_live_one_sends_the_sphere_to_the_rays_end()
    {
        // The ray looks only at its closest hit. This dying fish fails the filter, and the ray
        // does not go on to the live one behind it.
        Fish(new Vector3(0, 0, 10), 1f, typeof(NearDieComponent));
        var behind = Fish(new Vector3(0, 0, 20));
        var atEnd = Fish(new Vector3(0, 5, 100));
        m_Runtime.Step();

        // The sphere now sits at z 100 with radius 30, which reaches atEnd but not the fish at z
        // 20.
        var (hit, records) = LiveFishAround(AlongZ, 100, 30, 3);

        Assert.True(hit);
        // No ray entity: the sphere's own hit 0 is record 0.
        Assert.Equal([atEnd], Entities(records));
        Assert.DoesNotContain(behind, Entities(records));

        // The surface of atEnd is 4 away from the ray's end, so a radius of 2 finds nothing and
        // the miss names that end point.
        var (nothing, miss) = LiveFishAround(AlongZ, 100, 2, 3);
        Assert.False(nothing);
        Assert.Equal([new HitResultData(Entity.Null, new Vector3(0, 0, 100))], miss);
    }

    public static TheoryData<string, bool[]> FilterFamilies => new()
    {
        // Which of (fish, dying fish, rock, standing fish) each family keeps; standing fish are hit like any other.
        { "AndExist<FishTag>", [true, true, false, true] },
        { "Nonexist<NearDieComponent>", [true, false, true, true] },
        { "ExistNonexist<FishTag, NearDieComponent>", [true, false, false, true] },
        { "none", [true, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(FilterFamilies))]
    public void Component_filters_keep_or_drop_hits_by_what_their_entity_carries(string family, bool[] kept)
    {
        // The order here must match the flags in FilterFamilies, since the expected set is picked
        // by index.
        var entities = new[]
        {
            Fish(new Vector3(-6, 0, 10)),
            Fish(new Vector3(-2, 0, 10), 1f, typeof(NearDieComponent)),
            m_Runtime.AddCollider(new Vector3(2, 0, 10), 1f),
            Fish(new Vector3(6, 0, 10), 1f, typeof(IgnoreTag)),
        };
        m_Runtime.Step();
        // Start and end are the same point below, so the cast is an overlap test; radius 10 around
        // z 10 takes in all four bodies, from x -6 to 6.
        var sphere = new QuerySphere(Vector3.Zero, 10f, CollisionFilter.Default);
        var start = new Vector3(0, 0, 10);
        ColliderCastMultiCallback? pending = null;
        Action<Action<bool, EntityHit[]>> query = report =>
        {
            pending = (h, r) => report(h, r);
            // Type arguments have to be known at compile time, so the case's name selects the
            // call. An unknown name falls through to the unfiltered query.
            switch (family)
            {
                case "AndExist<FishTag>": EntityCommonManager.ColliderCastMultiQueryAndExist<FishTag>(sphere, start, start, pending); break;
                case "Nonexist<NearDieComponent>": EntityCommonManager.ColliderCastMultiQueryNonexist<NearDieComponent>(sphere, start, start, pending); break;
                case "ExistNonexist<FishTag, NearDieComponent>":
                    EntityCommonManager.ColliderCastMultiQueryExistNonexist<FishTag, NearDieComponent>(sphere, start, start, pending); break;
                default: EntityCommonManager.ColliderCastMultiQuery(sphere, start, start, pending); break;
            }
        };

        var (hit, hits) = Once(query);

        Assert.True(hit);
        // Both sides are sorted because this test is about which entities are kept, not their
        // order.
        Assert.Equal(entities.Where((_, i) => kept[i]).Order(), hits.Select(h => h.Entity).Order());
    }

    [Fact]
    public void Sphere_sweeps_report_up_to_query_number_hits_and_nothing_below_one()
    {
        var a = Fish(new Vector3(0, 0, 10));
        var b = Fish(new Vector3(0, 0, 20));
        var c = Fish(new Vector3(0, 0, 30));
        m_Runtime.Step();

        HitResultData[] Sweep(int queryNumber, out bool hit)
        {
            var seen = Once<HitResultData[]>(r => EntityCommonManager.SphereMultiQuery(AlongZ, 100, 0.5f, queryNumber, (h, x) => r(h, x)));
            hit = seen.Hit;
            return seen.Result;
        }

        // The limit is an upper bound: 10 still gives three records, and 2 gives the first two.
        Assert.Equal([a, b, c], Entities(Sweep(10, out bool all)));
        Assert.True(all);
        Assert.Equal([a, b], Entities(Sweep(2, out _)));
        // All three fish lie in the path, but with a limit of 0 the answer is the usual miss
        // record, not an empty array.
        Assert.Equal([new HitResultData(Entity.Null, new Vector3(0, 0, 100))], Sweep(0, out bool none));
        Assert.False(none);

        // The sweep runs backwards from z 40, so it meets the fish at z 30 first and touches it at
        // z 31.
        var single = Once<HitResultData>(r => EntityCommonManager.SphereSingleQuery(new Vector3(0, 0, 40), Vector3.Zero, 0.5f, (h, x) => r(h, x)));
        Assert.Equal((true, c), (single.Hit, single.Result.hitEntity));
        RotationAssert.Near(new Vector3(0, 0, 31), single.Result.hitPosition);
    }

    [Fact]
    public void Ray_then_sphere_single_takes_the_ray_hit_and_only_without_one_looks_around_the_end()
    {
        var onRay = Fish(new Vector3(0, 0, 30));
        var beside = Fish(new Vector3(0, 4, 20));
        m_Runtime.Step();

        (bool Hit, HitResultData Result) Query(float rayDistance, float radius) =>
            Once<HitResultData>(r => EntityCommonManager.RaySphereSingleQuery(AlongZ, rayDistance, radius, (h, x) => r(h, x)));

        // The fish beside the ray is nearer its start, but the ray's own hit wins.
        var (hit, result) = Query(50, 30);
        Assert.Equal((true, onRay), (hit, result.hitEntity));
        RotationAssert.Near(new Vector3(0, 0, 29), result.hitPosition);
        // A ray that stops short: the sphere at its end finds the fish beside it.
        Assert.Equal((true, beside), (Query(20, 5).Hit, Query(20, 5).Result.hitEntity));
        // At the ray's end, z 20, the fish beside it begins 3 away: a radius of 5 reaches it and a
        // radius of 2 does not.
        Assert.Equal((false, new HitResultData(Entity.Null, new Vector3(0, 0, 20))), Query(20, 2));
    }

    /// <summary>
    /// The first row is the control with finite values only. It shows that the fish can be found,
    /// so the misses in the other rows come from the one value that was spoiled.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, float, bool> NotFinite => new()
    {
        { Vector3.Zero, Vector3.UnitZ, 100f, 5f, true },
        { new Vector3(float.NaN, 0, 0), Vector3.UnitZ, 100f, 5f, false },
        { Vector3.Zero, new Vector3(0, float.PositiveInfinity, 1), 100f, 5f, false },
        { Vector3.Zero, Vector3.UnitZ, float.NaN, 5f, false },
        { Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, 5f, false },
        { Vector3.Zero, Vector3.UnitZ, 100f, float.NaN, false },
        { Vector3.Zero, Vector3.UnitZ, 100f, float.PositiveInfinity, false },
    };

    [Theory]
    [MemberData(nameof(NotFinite))]
    public void Queries_given_values_that_are_not_finite_report_a_miss(Vector3 origin, Vector3 direction, float distance, float radius, bool expected)
    {
        // Off the ray, within the sphere at its end.
        Fish(new Vector3(0, 3, 100));
        // The fish begins 2 to the side of the ray's end, so the ray passes it and only a sphere
        // of radius 5 touches it.
        m_Runtime.Step();
        var ray = new Ray(origin, direction);

        Assert.Equal(expected, Once<HitResultData>(r => EntityCommonManager.RaySphereSingleQuery(ray, distance, radius, (h, x) => r(h, x))).Hit);
        var around = Once<HitResultData[]>(r => EntityCommonManager.RaySphereMultiQuery(ray, distance, radius, 3, (h, x) => r(h, x)));
        Assert.Equal(expected, around.Hit);
        Assert.Equal(expected, Once<HitResultData[]>(r => EntityCommonManager.SphereMultiQuery(ray, distance, radius, 3, (h, x) => r(h, x))).Hit);
        // The miss still has exactly one record. Its position is not checked, because the end
        // point is itself computed from the spoiled values.
        if (!expected) Assert.Equal(Entity.Null, Assert.Single(around.Result).hitEntity);
    }

    [Fact]
    public void Hits_whose_position_is_not_finite_are_dropped_and_the_rest_keep_their_order()
    {
        // Uses the system directly, because the hits are made by hand to hold positions with NaN
        // and infinity.
        var system = m_Runtime.World.GetExistingSystem<CollisionCommonSystem>()!;
        var hits = new List<CastHit>
        {
            new(0.1f, 0, 1, new Vector3(1, 0, 0), Vector3.UnitZ),
            new(0.2f, 1, 2, new Vector3(float.NaN, 0, 0), Vector3.UnitZ),
            new(0.3f, 2, 3, new Vector3(2, 0, 0), Vector3.UnitZ),
            new(0.4f, 3, 4, new Vector3(0, float.PositiveInfinity, 0), Vector3.UnitZ),
            new(0.5f, 4, 5, new Vector3(3, 0, 0), Vector3.UnitZ),
        };

        system.RemoveNonFinite(hits);

        // The list is changed in place and the order must survive: filling gaps with the last
        // element would give 1, 5, 3.
        Assert.Equal([1L, 3L, 5L], hits.Select(h => h.UserValue));
    }

    [Fact]
    public void A_callback_may_query_again_without_spoiling_the_result_it_was_handed()
    {
        var a = Fish(new Vector3(0, 0, 10));
        var b = Fish(new Vector3(0, 0, 20));
        m_Runtime.Step();
        EntityHit[]? outer = null;
        (bool, EntityHit) inner = default;

        EntityCommonManager.RaycastMultiQuery(AlongZ, 100, (_, hits) =>
        {
            // The nested query runs before the outer hits are stored, so any damage it did to them
            // would show in the checks below.
            inner = RaySingle(new Ray(new Vector3(0, 0, 100), -Vector3.UnitZ), 100);
            outer = hits;
        });

        Assert.Equal([a, b], outer!.Select(h => h.Entity));
        // Coming back from z 100, the ray meets the fish at z 20 first.
        Assert.Equal(b, inner.Item2.Entity);
    }

    [Fact]
    public void A_multi_query_made_inside_a_multi_callback_leaves_the_outer_records_as_they_were()
    {
        var a = Fish(new Vector3(0, 0, 10));
        var b = Fish(new Vector3(0, 0, 20));
        var c = Fish(new Vector3(0, 30, 10));
        var d = Fish(new Vector3(0, 30, 20));
        m_Runtime.Step();
        var up = new Ray(new Vector3(0, 30, 0), Vector3.UnitZ);
        Entity[] outerAfter = [], inner = [], outerSphere = [], innerSphere = [];

        // Two hits each: the inner answer has the outer one's length.
        EntityCommonManager.RaycastMultiQuery(AlongZ, 100, (_, hits) =>
        {
            EntityCommonManager.RaycastMultiQuery(up, 100, (_, more) => inner = more.Select(h => h.Entity).ToArray());
            // Its own answer is ignored; it runs only to show that a nested query of another kind
            // does not disturb the outer array either.
            EntityCommonManager.ColliderCastMultiQuery(new QuerySphere(Vector3.Zero, 0.5f, CollisionFilter.Default), up.Origin, up.Origin + up.Direction * 100, (_, more) => { });
            // Read after both nested queries on purpose: a result array shared between queries
            // would hold c and d by now.
            outerAfter = hits.Select(h => h.Entity).ToArray();
        });
        EntityCommonManager.SphereMultiQuery(AlongZ, 100, 0.5f, 2, (_, hits) =>
        {
            EntityCommonManager.SphereMultiQuery(up, 100, 0.5f, 2, (_, more) => innerSphere = Entities(more));
            outerSphere = Entities(hits);
        });

        Assert.Equal([a, b], outerAfter);
        Assert.Equal([c, d], inner);
        // The sphere results are sorted first, so only their members are pinned here, not the
        // sweep's order.
        Assert.Equal([a, b], outerSphere.Order());
        Assert.Equal([c, d], innerSphere.Order());
    }

    [Fact]
    public void Without_an_entity_world_every_query_reports_a_miss()
    {
        Fish(new Vector3(0, 0, 10));
        m_Runtime.Step();
        // World.Default is static and outlives this test, so it is kept here and restored in the
        // finally block even when an assertion fails.
        var world = World.Default;
        EntityCommonManager.Exit();
        World.Default = null;
        try
        {
            Assert.Null(EntityCommonManager.CollisionSys());
            // The fish at z 10 stands in the path, so this miss comes from the absent world alone.
            Assert.Equal((false, EntityHit.Miss(new Vector3(0, 0, 100))), RaySingle(AlongZ, 100));
            Assert.False(LiveFishAround(AlongZ, 100, 30, 1).Hit);
        }
        finally
        {
            World.Default = world;
        }
        // Once the default world is back, the front finds it again without any further setup call,
        // even after Exit.
        Assert.True(RaySingle(AlongZ, 100).Hit);
    }
}
