/*
 * Queries a small entity world for fish, ignored fish and rocks through CommonQuerySystem and
 * compares the plain query forms with their by-ignore and fish-only counterparts. Tests that cast
 * place their entities, step the runtime, and only then query, reading what the callback was given
 * through QueryCallback.Once. Since colliders have radius 1, expected positions are centres moved
 * by 1 towards the query. A ray-then-sphere query casts first and centres its sphere on the ray's
 * hit, or on the ray's end when that hit is missing or dropped. The lookup and ignore checks read
 * entity data and run without a step.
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

public sealed class CommonQuerySystemTests : IDisposable
{
    /// <summary>
    /// Starts at the origin with a unit direction, so a query distance is also the z of the ray's
    /// end: distance 100 ends at (0, 0, 100).
    /// </summary>
    private static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);
    private static readonly QuerySphere Probe = new(Vector3.Zero, 0.5f, CollisionFilter.Default);
    private readonly EntityWorldRuntime m_Runtime = new();
    private readonly CommonQuerySystem m_System;

    public CommonQuerySystemTests()
    {
        // The system must not exist before it is asked for here, so each test works on one created
        // on demand in its own runtime.
        Assert.Null(m_Runtime.World.GetExistingSystem<CommonQuerySystem>());
        m_System = m_Runtime.World.GetOrCreateSystem<CommonQuerySystem>();
    }

    public void Dispose() => m_Runtime.Dispose();

    private Entity Fish(Vector3 position, params ComponentType[] extra) => m_Runtime.AddFish(position, 1f, extra);

    private Entity Ignored(Vector3 position) => Fish(position, typeof(IgnoreTag));

    private Entity Rock(Vector3 position) => m_Runtime.AddCollider(position, 1f);

    private static Entity[] Entities(HitResultData[] results) => results.Select(r => r.hitEntity).ToArray();

    /// <summary>
    /// Runs the ray-then-sphere multi query picked by form and returns what its callback reported.
    /// Any name without a case of its own, such as the empty string, runs the plain live form, so a
    /// misspelt name would quietly test that one. The inner lambda only adapts report to the
    /// delegate type the system takes.
    /// </summary>
    private (bool Hit, HitResultData[] Results) Around(string form, Ray ray, float distance, float radius, int queryNumber) =>
        QueryCallback.Once<HitResultData[]>(report =>
        {
            MultiQueryCallback callback = (h, r) => report(h, r);
            switch (form)
            {
                case "ByIgnore": m_System.RaySphereMultiQueryByIgnore(ray, distance, radius, queryNumber, callback); break;
                case "Fish": m_System.RaySphereMultiQueryFish(ray, distance, radius, queryNumber, callback); break;
                case "FishByIgnore": m_System.RaySphereMultiQueryFishByIgnore(ray, distance, radius, queryNumber, callback); break;
                default: m_System.RaySphereMultiQuery(ray, distance, radius, queryNumber, callback); break;
            }
        });

    [Fact]
    public void By_ignore_rays_and_casts_drop_ignored_entities_and_the_live_forms_hit_them()
    {
        // Created first, so the fish behind is body 0 and the multi forms list it before the nearer one.
        var behind = Fish(new Vector3(0, 0, 20));
        // Nearer than the fish at z 20 but created after it, which separates body order from
        // distance order in the multi results below.
        var ignored = Ignored(new Vector3(0, 0, 10));
        m_Runtime.Step();
        var end = new Vector3(0, 0, 100);

        var ray = QueryCallback.Once<EntityHit>(r => m_System.RaycastSingleQuery(AlongZ, 100, (h, x) => r(h, x)));
        Assert.Equal((true, ignored), (ray.Hit, ray.Result.Entity));
        RotationAssert.Near(new Vector3(0, 0, 9), ray.Result.Position);
        // A single form filters its closest hit only: the fish behind the ignored one is not looked at.
        Assert.Equal((false, EntityHit.Miss(end)), QueryCallback.Once<EntityHit>(r => m_System.RaycastSingleQueryByIgnore(AlongZ, 100, (h, x) => r(h, x))));
        // The order is that of the bodies, z 20 before z 10. The by-ignore form then filters the
        // whole list, so the fish behind survives here although the single form lost it.
        Assert.Equal([behind, ignored], QueryCallback.Once<EntityHit[]>(r => m_System.RaycastMultiQuery(AlongZ, 100, (h, x) => r(h, x))).Result.Select(h => h.Entity));
        Assert.Equal([behind], QueryCallback.Once<EntityHit[]>(r => m_System.RaycastMultiQueryByIgnore(AlongZ, 100, (h, x) => r(h, x))).Result.Select(h => h.Entity));

        // The cast forms follow the same rules as the rays: the single form drops its one closest
        // hit and reports a miss at the end point, while the multi form drops ignored hits one by
        // one.
        Assert.Equal(ignored, QueryCallback.Once<EntityHit>(r => m_System.ColliderCastSingleQuery(Probe, Vector3.Zero, end, (h, x) => r(h, x))).Result.Entity);
        Assert.Equal((false, EntityHit.Miss(end)), QueryCallback.Once<EntityHit>(r => m_System.ColliderCastSingleQueryByIgnore(Probe, Vector3.Zero, end, (h, x) => r(h, x))));
        Assert.Equal([behind, ignored], QueryCallback.Once<EntityHit[]>(r => m_System.ColliderCastMultiQuery(Probe, Vector3.Zero, end, (h, x) => r(h, x))).Result.Select(h => h.Entity));
        Assert.Equal([behind], QueryCallback.Once<EntityHit[]>(r => m_System.ColliderCastMultiQueryByIgnore(Probe, Vector3.Zero, end, (h, x) => r(h, x))).Result.Select(h => h.Entity));

        // The filter argument reaches the collision world.
        var none = QueryCallback.Once<EntityHit[]>(r => m_System.RaycastMultiQuery(AlongZ, 100, CollisionFilter.Zero, (h, x) => r(h, x)));
        // A multi query without hits still hands over an array: one miss record holding the end
        // point, with the flag false. Callers must read the flag, not the array length.
        Assert.False(none.Hit);
        Assert.Equal([EntityHit.Miss(end)], none.Result);
    }

    [Fact]
    public void The_sphere_reports_its_hits_from_the_first_on_in_body_order_with_no_record_for_the_rays_entity()
    {
        var first = Fish(new Vector3(3, 0, 19));
        var underRay = Fish(new Vector3(0, 0, 20));
        var third = Fish(new Vector3(-3, 0, 19));
        m_Runtime.Step();

        // The ray meets the middle fish at z 19, so the sphere of radius 10 is centred on (0, 0,
        // 19) and reaches all three fish. The limit of 2 cuts the list after the second body,
        // which leaves out the third although it is as near as the first.
        var (hit, records) = Around("", AlongZ, 100, 10, 2);

        Assert.True(hit);
        Assert.Equal([first, underRay], Entities(records));
        // The position is the point of the fish's surface nearest the sphere's centre: centre x 3
        // less radius 1 gives x 2.
        RotationAssert.Near(new Vector3(2, 0, 19), records[0].hitPosition);
        Assert.Equal([first, underRay, third], Entities(Around("", AlongZ, 100, 10, 10).Results));
        // With room for no hits the query counts as a miss, yet it still reports one record with a
        // null entity and the sphere's centre, which is the ray's hit point at z 19 and not the
        // ray's end.
        var nothingAsked = Around("", AlongZ, 100, 10, 0);
        Assert.False(nothingAsked.Hit);
        Assert.Equal([new HitResultData(Entity.Null, new Vector3(0, 0, 19))], nothingAsked.Results);
    }

    [Fact]
    public void A_rock_on_the_ray_still_places_the_sphere_of_the_fish_form_which_reports_only_fish()
    {
        // The ray stops at z 19 on the rock, which puts the sphere there. The rock itself is
        // inside the sphere and must be left out by the fish form only.
        var rock = Rock(new Vector3(0, 0, 20));
        var beside = Fish(new Vector3(0, 3, 19));
        // Bait for a sphere wrongly centred on the ray's end: it would be found if the fish form
        // did not let a rock stop its ray.
        var atEnd = Fish(new Vector3(0, 2, 100));
        m_Runtime.Step();

        var (hit, records) = Around("Fish", AlongZ, 100, 5, 5);

        Assert.True(hit);
        Assert.Equal([beside], Entities(records));
        RotationAssert.Near(new Vector3(0, 2, 19), records[0].hitPosition);
        Assert.DoesNotContain(atEnd, Entities(records));
        Assert.Equal([rock, beside], Entities(Around("", AlongZ, 100, 5, 5).Results));
    }

    public static TheoryData<string, string[]> MultiForms => new()
    {
        // An ignored fish on the ray: the live forms centre on it, the by-ignore forms at the ray's end (100).
        { "", ["ignoredOnRay"] },
        { "Fish", ["ignoredOnRay"] },
        { "ByIgnore", ["rockAtEnd", "fishAtEnd"] },
        { "FishByIgnore", ["fishAtEnd"] },
    };

    [Theory]
    [MemberData(nameof(MultiForms))]
    public void An_ignored_ray_hit_moves_the_by_ignore_sphere_to_the_rays_end(string form, string[] expected)
    {
        // The theory data holds names because the entities exist only once the test's own world is
        // built; this table turns the names back into entities. The three at z 100 are 2 off the
        // ray, well inside the radius of 5, so only the tag or the kind of entity can keep one
        // out.
        var named = new Dictionary<string, Entity>
        {
            ["ignoredOnRay"] = Ignored(new Vector3(0, 0, 20)),
            ["rockAtEnd"] = Rock(new Vector3(2, 0, 100)),
            ["fishAtEnd"] = Fish(new Vector3(0, 2, 100)),
            ["ignoredAtEnd"] = Ignored(new Vector3(0, -2, 100)),
        };
        m_Runtime.Step();

        var (hit, records) = Around(form, AlongZ, 100, 5, 10);

        Assert.True(hit);
        // Both sides are sorted, so this checks which entities are found and not their order.
        Assert.Equal(expected.Select(n => named[n]).Order(), Entities(records).Order());
    }

    [Fact]
    public void Ray_then_sphere_single_by_ignore_looks_past_an_ignored_ray_hit_to_the_sphere_at_the_end()
    {
        // Blocks the ray at z 9. The fish beside the ray's end is 3 off the line, so the ray
        // misses it and only a sphere at z 50 can reach it.
        var ignored = Ignored(new Vector3(0, 0, 10));
        var beside = Fish(new Vector3(0, 3, 50));
        m_Runtime.Step();

        (bool, Entity, Vector3) Query(bool byIgnore)
        {
            var (hit, result) = QueryCallback.Once<HitResultData>(r =>
            {
                SingleQueryCallback callback = (h, x) => r(h, x);
                if (byIgnore) m_System.RaySphereSingleQueryByIgnore(AlongZ, 50, 5, callback);
                else m_System.RaySphereSingleQuery(AlongZ, 50, 5, callback);
            });
            return (hit, result.hitEntity, result.hitPosition);
        }

        var live = Query(false);
        Assert.Equal((true, ignored), (live.Item1, live.Item2));
        RotationAssert.Near(new Vector3(0, 0, 9), live.Item3);
        // The ignored hit is dropped and the sphere takes over at (0, 0, 50); the nearest point of
        // the fish there is y 3 less radius 1, so y 2.
        var skipped = Query(true);
        Assert.Equal((true, beside), (skipped.Item1, skipped.Item2));
        RotationAssert.Near(new Vector3(0, 2, 50), skipped.Item3);

        // With this fish tagged too, ray and sphere both come to nothing, and the miss carries a
        // null entity and the ray's end.
        m_Runtime.Manager.AddComponent<IgnoreTag>(beside);
        m_Runtime.Step();
        Assert.Equal((false, Entity.Null, new Vector3(0, 0, 50)), Query(true));
    }

    [Fact]
    public void Missing_destroyed_and_tagged_entities_count_as_ignored()
    {
        var live = Fish(new Vector3(0, 0, 10));
        var tagged = Ignored(new Vector3(0, 0, 20));
        var gone = Fish(new Vector3(0, 0, 30));
        // The handle in gone stays a non-null value after this, so it tests a stale entity apart
        // from Entity.Null.
        m_Runtime.Manager.DestroyEntity(gone);

        Assert.True(m_System.IsIgnoreEntity(Entity.Null));
        Assert.True(m_System.IsIgnoreEntity(gone));
        Assert.True(m_System.IsIgnoreEntity(tagged));
        Assert.False(m_System.IsIgnoreEntity(live));
        Assert.False(m_System.ExistEntity(gone));
    }

    [Fact]
    public void Lookups_answer_as_the_lookup_system_does()
    {
        var fish = Fish(new Vector3(1, 2, 3), typeof(UniqueIDComponent));
        m_Runtime.Manager.SetComponentData(fish, new UniqueIDComponent { identify = 12 });

        Assert.True(m_System.QueryEntity(12, out var found, out var position));
        Assert.Equal((fish, new Vector3(1, 2, 3)), (found, position));
        // A failed lookup must also overwrite its out values: found and position still hold the
        // fish from the call above and have to come back as null and zero.
        Assert.False(m_System.QueryEntity(0, out found, out position));
        Assert.Equal((Entity.Null, Vector3.Zero), (found, position));
        // The null entity is skipped and leaves no gap, so the ids can be fewer than the entities
        // passed in and cannot be paired with them by index.
        Assert.True(m_System.QueryUniqueID([Entity.Null, fish], out var ids));
        Assert.Equal([12], ids!);
        Assert.True(m_System.QueryPosition(fish, out position));
        Assert.False(m_System.QueryChildren(fish, out _));
    }

    /// <summary>
    /// The counter and the callbacks are static so that the lambdas capture nothing and are created
    /// once; a delegate made inside the measured loop would itself allocate and spoil the count.
    /// </summary>
    private static int s_Calls;
    private static readonly CommonQuerySystem.RaycastSingleCallback s_OnRay = (_, _) => s_Calls++;
    private static readonly CommonQuerySystem.ColliderCastSingleCallback s_OnCast = (_, _) => s_Calls++;
    private static readonly SingleQueryCallback s_OnSphere = (_, _) => s_Calls++;

    /// <summary>
    /// Runs one query of each single kind, each of which calls back once, so a round adds 3 to
    /// s_Calls.
    /// </summary>
    private void SingleQueries()
    {
        m_System.RaycastSingleQueryByIgnore(AlongZ, 100, s_OnRay);
        m_System.ColliderCastSingleQueryByIgnore(Probe, Vector3.Zero, new Vector3(0, 0, 100), s_OnCast);
        // Dropped on the ray, found by the sphere at the ray's end.
        m_System.RaySphereSingleQueryByIgnore(AlongZ, 50, 5, s_OnSphere);
    }

    [Fact]
    public void Single_queries_allocate_nothing_once_warm()
    {
        Ignored(new Vector3(0, 0, 10));
        Fish(new Vector3(0, 3, 50));
        m_Runtime.Step();
        // A first round outside the measurement takes the one-time costs of first use; the counter
        // is then reset so that it covers the measured rounds only.
        SingleQueries();
        s_Calls = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) SingleQueries();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 100 rounds of 3 queries. This proves the callbacks really ran, so that zero bytes cannot
        // come from queries that did nothing.
        Assert.Equal(300, s_Calls);
    }
}
