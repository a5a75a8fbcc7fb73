/*
 * Checks the collision world's tree by putting a question both to the tree and to a plain pass
 * over the bodies, and demanding equal answers. Seeded scenes and queries come from the random
 * helpers, Same flips UseBroadphase between two runs, and small collector structs restate the
 * closest-hit rules so that early stopping can be held against body order. Other tests count
 * builds, shape tests and opened nodes, or drive the tree directly against exact box tests in
 * doubles. Scenes hang on the order of random draws: one draw more or less changes what follows
 * and can push hit counts out of their asserted ranges.
 */
using System.Numerics;
using Platform.Collision;

namespace Platform.Tests.Collision;

public sealed class BoundingVolumeTreeTests
{
    /// <summary>
    /// Chooses the scene in RandomBody and RandomPoint. Queries draw their end points with the same
    /// layout as the bodies, so that they pass through the space the bodies fill.
    /// </summary>
    public enum Layout
    {
        Spread, // bodies of ordinary sizes across a wide volume
        Clustered, // many overlapping bodies in a small volume
        Coincident, // every body at one point: no axis to split along
        Flat, // every centre on one plane
        Giants, // a few bodies far larger than the rest
        Lattice, // unturned bodies and queries on whole numbers, so queries graze faces exactly
    }

    /// <summary>
    /// Bodies and queries both draw from this list, so a query meets bodies that carry its own
    /// filter as well as bodies that carry another.
    /// </summary>
    private static readonly CollisionFilter[] s_Filters =
    [
        CollisionFilter.Default,
        new(0b01, 0b11),
        new(0b10, 0b10),
        new(0b10, 0b01, GroupIndex: 3),
        new(~0u, ~0u, GroupIndex: -3),
    ];

    /// <summary>
    /// Six kinds of query go through Same, which compares the full text of the two answers. The
    /// body counts include 0, 1 and 7, where a tree has next to nothing to split.
    /// </summary>
    [Theory]
    [InlineData(1, 0, Layout.Spread)]
    [InlineData(2, 1, Layout.Spread)]
    [InlineData(3, 7, Layout.Spread)]
    [InlineData(4, 300, Layout.Spread)]
    [InlineData(5, 200, Layout.Clustered)]
    [InlineData(6, 60, Layout.Coincident)]
    [InlineData(7, 150, Layout.Flat)]
    [InlineData(8, 150, Layout.Giants)]
    [InlineData(9, 1000, Layout.Spread)]
    [InlineData(10, 200, Layout.Lattice)]
    public void Queries_ThroughTheTree_MatchAnyLoopOverAllBodies(int seed, int bodyCount, Layout layout)
    {
        var random = new Random(seed);
        var bodies = new CollisionBody[bodyCount];
        for (int i = 0; i < bodyCount; i++) bodies[i] = RandomBody(random, layout, i);
        var world = new CollisionWorld();
        int moving = bodyCount / 2;
        // The first span holds the moving bodies and the second the static ones. With a single
        // body the half rounds down to 0, so the moving span is empty and the static one holds it.
        world.Rebuild(bodies.AsSpan(0, moving), bodies.AsSpan(moving));
        int queriesThatHit = 0;
        const int Queries = 300;

        for (int q = 0; q < Queries; q++)
        {
            var filter = s_Filters[random.Next(s_Filters.Length)];
            // Stretching by 1.2 puts some points outside the bodies' volume: at a range of 100
            // they reach 120, so segments also come in from outside.
            var start = RandomPoint(random, layout) * 1.2f;
            // One query in five has no length, which leaves the walk without a direction and turns
            // a cast into an overlap test.
            var end = random.Next(5) == 0 ? start : RandomPoint(random, layout) * 1.2f;
            float radius = random.Next(3) == 0 ? 0f : (float)random.NextDouble() * 10f;
            // Rounding puts query ends and radii on the same whole numbers as the lattice bodies,
            // so that touches fall exactly on a face, where a bound that is slightly too tight
            // would lose them.
            if (layout == Layout.Lattice) (start, end, radius) = (Vector3.Round(start), Vector3.Round(end), MathF.Round(radius));
            float maxDistance = (float)random.NextDouble() * 20f;
            // The sphere sits up to 0.8 off its own origin on each axis, so the rotation passed
            // with the query moves it and has to be taken into account.
            var sphere = new QuerySphere(RandomPoint(random, Layout.Clustered) * 0.1f, radius, filter);
            var rotation = RandomRotation(random);

            // The single bar matters: it evaluates all six comparisons, while a double bar would
            // skip the rest after the first hit and leave them unchecked.
            bool hit = Same(world, w => Hits<CastHit>(w, (w, list) => w.CastRay(new RaycastInput(start, end, filter), list)))
                | Same(world, w => Closest(w.CastRay(new RaycastInput(start, end, filter), out CastHit h), h))
                | Same(world, w => Hits<CastHit>(w, (w, list) => w.CastCollider(new ColliderCastInput(sphere, start, end, rotation), list)))
                | Same(world, w => Closest(w.CastCollider(new ColliderCastInput(sphere, start, end, rotation), out CastHit h), h))
                | Same(world, w => Hits<DistanceHit>(w, (w, list) => w.CalculateDistance(new PointDistanceInput(start, maxDistance, filter), list)))
                | Same(world, w => Closest(w.CalculateDistance(new ColliderDistanceInput(sphere, start, rotation, maxDistance), out DistanceHit h), h));
            if (hit) queriesThatHit++;
        }

        // A scene where almost nothing is hit would prove nothing about the tree.
        if (bodyCount >= 60) Assert.InRange(queriesThatHit, Queries / 10, Queries);
    }

    /// <summary>
    /// Runs one cast twice through the same world, once with the library's closest-hit collector
    /// and once with InBodyOrderClosest, which is offered hits by body index. Equal results show
    /// that stopping early changes neither the nearest hit nor the winner of a tie.
    /// </summary>
    [Theory]
    [InlineData(21, 400, Layout.Spread)]
    [InlineData(22, 300, Layout.Clustered)]
    [InlineData(23, 60, Layout.Coincident)]
    [InlineData(24, 200, Layout.Lattice)]
    [InlineData(25, 150, Layout.Giants)]
    public void Closest_casts_that_stop_short_of_their_best_hit_answer_as_hits_offered_in_body_order_would(int seed, int bodyCount, Layout layout)
    {
        var random = new Random(seed);
        var bodies = new CollisionBody[bodyCount];
        for (int i = 0; i < bodyCount; i++) bodies[i] = RandomBody(random, layout, i);
        var world = new CollisionWorld();
        world.Rebuild(bodies);
        int hits = 0;
        for (int q = 0; q < 400; q++)
        {
            var filter = s_Filters[random.Next(s_Filters.Length)];
            var start = RandomPoint(random, layout) * 1.5f;
            var end = random.Next(8) == 0 ? start : RandomPoint(random, layout) * 1.5f;
            if (layout == Layout.Lattice) (start, end) = (Vector3.Round(start), Vector3.Round(end));
            var sphere = new QuerySphere(Vector3.Zero, random.Next(2) == 0 ? 0f : (float)random.NextDouble() * 4f, filter);
            // A limit below 1, and a collector that holds a hit already, must bind the walk as they bind the ordered one.
            float limit = random.Next(3) == 0 ? (float)random.NextDouble() : 1f;
            // Drawn for each query, so that empty collectors and collectors already holding a hit
            // both meet the full mix of limits and radii.
            bool preloaded = random.Next(4) == 0;
            // The seeded hit lies exactly at the limit. An empty collector takes a body hit at
            // that fraction, but one holding this hit takes only a strictly smaller one, so the
            // two cases differ at the boundary.
            var seeded = new CastHit(limit, int.MaxValue, -1, Vector3.Zero, Vector3.UnitY);

            var closest = new ClosestHitCollector<CastHit>(limit);
            var ordered = new InBodyOrderClosest(limit);
            if (preloaded)
            {
                closest.AddHit(seeded);
                ordered.AddHit(seeded);
            }
            var input = new ColliderCastInput(sphere, start, end);
            bool hit = world.CastCollider(input, ref closest);
            Assert.Equal(world.CastCollider(input, ref ordered), hit);
            Assert.Equal(ordered.ClosestHit, closest.ClosestHit);
            Assert.Equal(ordered.MaxFraction, closest.MaxFraction);
            Assert.Equal(ordered.NumHits, closest.NumHits);
            // Preloaded rounds stay out of the count because their collector held a hit before the
            // cast began.
            if (hit && !preloaded) hits++;
        }
        Assert.InRange(hits, 20, 400);
    }

    /// <summary>
    /// Moves 300 bodies through 30 frames in one world, then builds a second world from the final
    /// positions and compares their answers. Boxes left behind by a refit would show up as a
    /// missing hit.
    /// </summary>
    [Theory]
    [InlineData(31, Layout.Spread)]
    [InlineData(32, Layout.Clustered)]
    [InlineData(33, Layout.Lattice)]
    public void A_tree_refitted_over_moving_bodies_answers_as_one_built_for_where_they_are_now(int seed, Layout layout)
    {
        var random = new Random(seed);
        var bodies = new CollisionBody[300];
        for (int i = 0; i < bodies.Length; i++) bodies[i] = RandomBody(random, layout, i);
        var refitted = new CollisionWorld();
        refitted.Rebuild(bodies.AsSpan(0, 200), bodies.AsSpan(200));
        for (int frame = 0; frame < 30; frame++)
        {
            // Each step is at most 0.5 per axis. A broken body stays broken, since NaN plus an
            // offset is NaN, so the set of bodies in the tree does not change and no new build is
            // called for on that account.
            for (int i = 0; i < bodies.Length; i++)
                bodies[i] = bodies[i] with { Position = bodies[i].Position + RandomOffset(random) * 0.5f };
            refitted.Rebuild(bodies.AsSpan(0, 200), bodies.AsSpan(200));
        }
        // There were 31 calls to Rebuild but one build, so the later 30 were refits. Without this
        // check the comparison below could pass without a refitted tree ever being asked.
        Assert.Equal(1, refitted.TreeBuildCount);
        var built = new CollisionWorld();
        built.Rebuild(bodies.AsSpan(0, 200), bodies.AsSpan(200));

        for (int q = 0; q < 300; q++)
        {
            var filter = s_Filters[random.Next(s_Filters.Length)];
            var start = RandomPoint(random, layout) * 1.2f;
            var end = random.Next(5) == 0 ? start : RandomPoint(random, layout) * 1.2f;
            var sphere = new QuerySphere(Vector3.Zero, random.Next(3) == 0 ? 0f : (float)random.NextDouble() * 6f, filter);
            float maxDistance = (float)random.NextDouble() * 20f;
            Assert.Equal(Answers(built, start, end, sphere, maxDistance), Answers(refitted, start, end, sphere, maxDistance));
        }
    }

    /// <summary>
    /// Walks one world through a chain of changes and checks the build count after each. The count
    /// runs on over the world's life, so every step depends on the ones before it, and a step put
    /// in between shifts all later numbers.
    /// </summary>
    [Fact]
    public void The_tree_is_built_anew_when_bodies_come_go_or_change_places_or_when_refitting_has_spoilt_it()
    {
        var random = new Random(41);
        var bodies = new CollisionBody[100];
        // The position is replaced because RandomBody makes about one in a hundred NaN. Here every
        // body must start out hittable, so that breaking one further down really takes it out of
        // the tree.
        for (int i = 0; i < bodies.Length; i++) bodies[i] = RandomBody(random, Layout.Clustered, i) with { Position = RandomPoint(random, Layout.Clustered) };
        var world = new CollisionWorld();
        world.Rebuild(bodies);
        // The same bodies in the same order need no new tree, so this second call leaves the count
        // at 1.
        world.Rebuild(bodies);
        Assert.Equal(1, world.TreeBuildCount);

        world.Rebuild(bodies.AsSpan(0, 99)); // one went
        Assert.Equal(2, world.TreeBuildCount);
        world.Rebuild(bodies); // it came back
        Assert.Equal(3, world.TreeBuildCount);
        world.Rebuild(bodies.AsSpan(0, 50), bodies.AsSpan(50)); // the same bodies, half of them static now
        Assert.Equal(4, world.TreeBuildCount);
        // Both swapped bodies are in the moving half, so the number of bodies of each sort stays
        // the same and the only change is which body sits at which index.
        var swapped = (CollisionBody[])bodies.Clone();
        (swapped[3], swapped[4]) = (swapped[4], swapped[3]);
        world.Rebuild(swapped.AsSpan(0, 50), swapped.AsSpan(50));
        Assert.Equal(5, world.TreeBuildCount);
        var broken = (CollisionBody[])swapped.Clone();
        broken[7] = broken[7] with { Position = new Vector3(float.NaN, 0, 0) }; // no longer hit-able: out of the tree
        world.Rebuild(broken.AsSpan(0, 50), broken.AsSpan(50));
        Assert.Equal(6, world.TreeBuildCount);

        // Scattered from a cluster across a wide volume, the refitted boxes overlap far more than a new tree's would.
        var scattered = (CollisionBody[])broken.Clone();
        for (int i = 0; i < scattered.Length; i++) scattered[i] = scattered[i] with { Position = RandomPoint(random, Layout.Spread) };
        world.Rebuild(scattered.AsSpan(0, 50), scattered.AsSpan(50));
        Assert.Equal(7, world.TreeBuildCount);
    }

    /// <summary>
    /// The distance counterpart of the cast test: the library's collector and
    /// InBodyOrderNearestDistance must agree, also where distances are negative because the query
    /// lies inside a body.
    /// </summary>
    [Theory]
    [InlineData(41, 400, Layout.Spread)]
    [InlineData(42, 300, Layout.Clustered)]
    [InlineData(43, 60, Layout.Coincident)]
    [InlineData(44, 200, Layout.Lattice)]
    [InlineData(45, 150, Layout.Giants)]
    public void Closest_distances_that_stop_short_of_their_best_body_answer_as_bodies_offered_in_body_order_would(int seed, int bodyCount, Layout layout)
    {
        var random = new Random(seed);
        var bodies = new CollisionBody[bodyCount];
        for (int i = 0; i < bodyCount; i++) bodies[i] = RandomBody(random, layout, i);
        var world = new CollisionWorld();
        world.Rebuild(bodies);
        int hits = 0, inside = 0;
        for (int q = 0; q < 400; q++)
        {
            var filter = s_Filters[random.Next(s_Filters.Length)];
            var center = RandomPoint(random, layout) * 1.2f;
            if (layout == Layout.Lattice) center = Vector3.Round(center);
            var sphere = new QuerySphere(Vector3.Zero, random.Next(2) == 0 ? 0f : (float)random.NextDouble() * 4f, filter);
            // A maximum of -0.5 admits only bodies that the query has sunk into by at least half a
            // unit, so the walk must also prune correctly with a bound below zero.
            float maxDistance = random.Next(5) == 0 ? -0.5f : (float)random.NextDouble() * 30f;
            // A collector that holds a hit already binds the walk as it binds the ordered one, above or below the maximum.
            bool preloaded = random.Next(4) == 0;
            // The factor runs from 0 to 1.5. With a maximum of 20, a factor of 1.2 seeds a
            // distance of 24, beyond the maximum, and 0.5 seeds 10, within it; with -0.5, a factor
            // of 1.5 seeds the deeper -0.75.
            var seeded = new DistanceHit(maxDistance * ((float)random.NextDouble() * 1.5f), int.MaxValue, -1, Vector3.Zero, Vector3.UnitY);

            var closest = new ClosestHitCollector<DistanceHit>(maxDistance);
            var ordered = new InBodyOrderNearestDistance(maxDistance);
            if (preloaded)
            {
                closest.AddHit(seeded);
                ordered.AddHit(seeded);
            }
            var input = new ColliderDistanceInput(sphere, center, Quaternion.Identity, maxDistance);
            bool hit = world.CalculateDistance(input, ref closest);
            Assert.Equal(world.CalculateDistance(input, ref ordered), hit);
            Assert.Equal(ordered.ClosestHit, closest.ClosestHit);
            Assert.Equal(ordered.MaxFraction, closest.MaxFraction);
            Assert.Equal(ordered.NumHits, closest.NumHits);
            if (hit && !preloaded) hits++;
            // Preloaded rounds count here, unlike in the line above.
            if (hit && closest.ClosestHit.Distance < 0f) inside++;
        }
        Assert.InRange(hits, 20, 400);
        // Points inside bodies must still find the body they are deepest in.
        if (layout is Layout.Clustered or Layout.Coincident) Assert.True(inside > 10, inside + " queries inside bodies");
    }

    /// <summary>
    /// Gives a collector with a rule of its own to the world, with and without the tree. The answer
    /// must be the same, and the total of offers must show that going nearest first spared the
    /// collector some work.
    /// </summary>
    [Theory]
    [InlineData(51, 400, Layout.Spread)]
    [InlineData(52, 300, Layout.Clustered)]
    [InlineData(53, 60, Layout.Coincident)]
    [InlineData(54, 200, Layout.Lattice)]
    public void A_nearest_hit_collector_of_the_callers_own_gets_the_body_order_answer_from_fewer_offers(int seed, int bodyCount, Layout layout)
    {
        var random = new Random(seed);
        var bodies = new CollisionBody[bodyCount];
        for (int i = 0; i < bodyCount; i++) bodies[i] = RandomBody(random, layout, i);
        var world = new CollisionWorld();
        world.Rebuild(bodies);
        int nearestOffers = 0, orderedOffers = 0, hits = 0;
        for (int q = 0; q < 300; q++)
        {
            var filter = s_Filters[random.Next(s_Filters.Length)];
            var start = RandomPoint(random, layout) * 1.5f;
            var end = RandomPoint(random, layout) * 1.5f;
            if (layout == Layout.Lattice) (start, end) = (Vector3.Round(start), Vector3.Round(end));
            var sphere = new QuerySphere(Vector3.Zero, random.Next(2) == 0 ? 0f : (float)random.NextDouble() * 4f, filter);
            // Odd bodies only: acceptance the world cannot see must not change the answer either.
            var input = new ColliderCastInput(sphere, start, end);
            // This run goes through the tree, since a new world starts with the broadphase on and
            // each round of the loop turns it back on at its end.
            var nearest = new NearestOddBody(1f);
            world.CastCollider(input, ref nearest);
            world.UseBroadphase = false;
            var ordered = new NearestOddBody(1f);
            world.CastCollider(input, ref ordered);
            world.UseBroadphase = true;
            // Offers is left out of the comparison because the two runs are meant to differ there;
            // the totals are compared after the loop.
            Assert.Equal((ordered.NumHits, ordered.Hit, ordered.MaxFraction), (nearest.NumHits, nearest.Hit, nearest.MaxFraction));
            nearestOffers += nearest.Offers;
            orderedOffers += ordered.Offers;
            if (nearest.NumHits > 0) hits++;
        }
        Assert.InRange(hits, 20, 300);
        // Bodies all in one place meet a ray at one fraction: nothing lies beyond the nearest to pass over.
        if (layout == Layout.Coincident) Assert.True(nearestOffers <= orderedOffers);
        else Assert.True(nearestOffers < orderedOffers, $"{nearestOffers} offers nearest first, {orderedOffers} in body order");
    }

    /// <summary>
    /// Boxes packed into a space of 110 by 16 by 110 move and turn for five frames, and after each
    /// refit the tree is compared with the pass over every body. Turning changes a box's bounds
    /// even where it hardly moves.
    /// </summary>
    [Theory]
    [InlineData(71, 1000)]
    [InlineData(72, 3000)]
    public void A_crowded_sea_of_turning_boxes_answers_through_the_refitted_tree_as_over_every_body(int seed, int fish)
    {
        var random = new Random(seed);
        var bodies = new CollisionBody[fish];
        var velocity = new Vector3[fish];
        for (int i = 0; i < fish; i++)
        {
            var position = new Vector3(Next(random, 55f), Next(random, 8f), Next(random, 55f));
            bodies[i] = new CollisionBody(ColliderShape.Box(Vector3.Zero, new Vector3(1.5f, 0.75f, 2.25f)), position, RandomRotation(random), i);
            velocity[i] = RandomOffset(random) * 0.3f;
        }
        var world = new CollisionWorld();
        int hits = 0;
        for (int frame = 0; frame < 5; frame++)
        {
            // Normalizing after each turn keeps rounding from building up in the quaternion over
            // the frames.
            for (int i = 0; i < fish; i++)
                bodies[i] = bodies[i] with { Position = bodies[i].Position + velocity[i], Rotation = Quaternion.Normalize(bodies[i].Rotation * Quaternion.CreateFromYawPitchRoll(0.05f, 0.01f, 0f)) };
            world.Rebuild(bodies);
            for (int q = 0; q < 60; q++)
            {
                var aim = new Vector3(Next(random, 55f), Next(random, 8f), Next(random, 55f));
                // Cycles through four corners: q 0 gives (-30, -55) in x and z, 1 gives (30, -55),
                // 2 gives (-30, 55) and 3 gives (30, 55).
                var seat = new Vector3(q % 2 == 0 ? -30 : 30, 0, q % 4 < 2 ? -55 : 55);
                // The ray starts high above the boxes and runs as far past the aim as it came, so
                // the aim lies at fraction 0.5. From y 120 through an aim at y 4 it ends at y
                // -112, below the crowd.
                var touch = new RaycastInput(new Vector3(aim.X * 0.3f, 120, -60), aim + (aim - new Vector3(aim.X * 0.3f, 120, -60)), CollisionFilter.Default);
                var bullet = new RaycastInput(seat, seat + Vector3.Normalize(aim - seat) * 150f, CollisionFilter.Default);
                // Start and end are the same point, so this cast asks what a sphere of radius 6
                // overlaps where it stands.
                var sphere = new ColliderCastInput(new QuerySphere(Vector3.Zero, 6f, CollisionFilter.Default), aim, aim);
                if (Same(world, w => Closest(w.CastRay(touch, out CastHit h), h))) hits++;
                if (Same(world, w => Closest(w.CastRay(bullet, out CastHit h), h))) hits++;
                if (Same(world, w => Closest(w.CastCollider(sphere, out CastHit h), h))) hits++;
                // The result is dropped because Same has already compared the two answers; this
                // query simply takes no part in the hit count.
                Same(world, w => Closest(w.CalculateDistance(new PointDistanceInput(aim, 3f, CollisionFilter.Default), out DistanceHit h), h));
            }
        }
        Assert.Equal(1, world.TreeBuildCount);
        // Three counted queries, 60 rounds and 5 frames make 900 the highest possible count.
        Assert.InRange(hits, 100, 900);
    }

    /// <summary>
    /// Scenes for driving the tree with bare boxes. Slab gives boxes of no thickness in one plane,
    /// OnePoint gives every box the same centre, and Tiny shrinks sizes and distances to where a
    /// fixed margin would weigh most.
    /// </summary>
    public enum Crowd { Scattered, Packed, OnePoint, Slab, Tiny }

    /// <summary>
    /// Uses BoundingVolumeTree without a world, so that a box lost by the tree cannot be hidden by
    /// the shape tests that follow a walk. It checks a fresh build and then three refits.
    /// </summary>
    [Theory]
    [InlineData(61, 1, Crowd.Scattered)]
    [InlineData(62, 5, Crowd.Scattered)]
    [InlineData(63, 17, Crowd.Packed)]
    [InlineData(64, 700, Crowd.Scattered)]
    [InlineData(65, 3000, Crowd.Packed)]
    [InlineData(66, 90, Crowd.OnePoint)]
    [InlineData(67, 500, Crowd.Slab)]
    [InlineData(68, 400, Crowd.Tiny)]
    public void Tree_walks_reach_every_box_the_segment_or_point_truly_touches_and_each_only_once(int seed, int count, Crowd crowd)
    {
        var random = new Random(seed);
        var bounds = new Aabb[count];
        var included = new bool[count];
        for (int i = 0; i < count; i++)
        {
            bounds[i] = RandomBox(random, crowd);
            // About one item in ten is left out at the build. Refit is given bounds alone, so the
            // choice made here has to hold through the later frames.
            included[i] = random.Next(10) > 0;
        }
        var tree = new BoundingVolumeTree();
        tree.Build(bounds, included);
        // One slot for each item is enough only because Query reports an item once at most, which
        // the Distinct check below confirms.
        var output = new int[count];
        int touched = 0;
        for (int frame = 0; frame < 4; frame++)
        {
            if (frame > 0)
            {
                // The same items moved a little: the refitted tree must follow them.
                for (int i = 0; i < count; i++)
                {
                    var shift = RandomOffset(random) * (crowd == Crowd.Tiny ? 0.01f : 2f);
                    // Both corners take the same shift, so a box moves without changing size,
                    // apart from rounding.
                    bounds[i] = new Aabb(bounds[i].Min + shift, bounds[i].Max + shift);
                }
                tree.Refit(bounds);
            }
            for (int q = 0; q < 150; q++)
            {
                var origin = RandomCrowdPoint(random, crowd) * 1.3f;
                var end = q % 4 == 0 ? origin : RandomCrowdPoint(random, crowd) * 1.3f;
                float grow = q % 3 == 0 ? 0f : (float)random.NextDouble() * (crowd == Crowd.Tiny ? 0.05f : 4f);
                float length = Vector3.Distance(origin, end);
                // A segment without length gets a zero direction, since dividing by its length
                // would give NaN.
                var direction = length > 0f ? (end - origin) / length : Vector3.Zero;

                var everything = new RecordingVisitor(count);
                tree.VisitNearestFirst(origin, direction, length, grow, ref everything);
                int found = tree.Query(origin, direction, length, grow, output);
                var queried = output.AsSpan(0, found).ToArray();
                Assert.Equal(queried.Length, queried.Distinct().Count());
                // Sorting both sides compares the sets alone: the nearest-first walk and Query may
                // report the same items in a different order.
                Assert.Equal(queried.OrderBy(i => i), everything.Visited.OrderBy(i => i));
                var near = new RecordingVisitor(count);
                // The point walk takes grow as its search radius, which is why it is held against
                // DistanceTo below, while the segment walk is held against boxes widened by grow.
                tree.VisitNearestToPoint(origin, grow, ref near);

                for (int i = 0; i < count; i++)
                {
                    bool segmentTouches = included[i] && SegmentTouches(bounds[i], origin, end, grow);
                    bool pointTouches = included[i] && DistanceTo(bounds[i], origin) <= grow;
                    // The check goes one way. An item the exact test touches must be offered, but
                    // the tree may also offer boxes that are only near, as its own are slightly
                    // larger.
                    Assert.True(!segmentTouches || everything.Visited.Contains(i), $"item {i} dropped by the segment walk, frame {frame}");
                    Assert.True(!pointTouches || near.Visited.Contains(i), $"item {i} dropped by the point walk, frame {frame}");
                    // For an item left out at the build the first half is false, so it must be
                    // missing from both walks' lists.
                    Assert.True(included[i] || !everything.Visited.Contains(i) && !near.Visited.Contains(i), $"item {i} left out, yet offered");
                    if (segmentTouches) touched++;
                }
            }
        }
        // Scenes where nothing is touched would prove nothing about the walks.
        if (count >= 17) Assert.True(touched > 100, touched + " touches");
    }

    /// <summary>Records every item offered, each at most once, and never lets the walk stop short.</summary>
    private struct RecordingVisitor(int capacity) : ISegmentVisitor
    {
        public readonly List<int> Visited = new(capacity);

        public readonly int IndexLimit => int.MaxValue;

        /// <summary>
        /// The returned value bounds how far the walk still has to look. Infinity never tightens
        /// it, so every box in reach gets offered.
        /// </summary>
        public float Visit(int item)
        {
            Assert.DoesNotContain(item, Visited);
            Visited.Add(item);
            return float.PositiveInfinity;
        }
    }

    /// <summary>
    /// One box in thirty may reach 30 from its centre along an axis, the others at most 3.2, so
    /// large boxes overlap many small ones. Each half size is drawn separately and can come close
    /// to zero.
    /// </summary>
    private static Aabb RandomBox(Random random, Crowd crowd)
    {
        var center = RandomCrowdPoint(random, crowd);
        float size = crowd == Crowd.Tiny ? 1e-3f : random.Next(30) == 0 ? 30f : 0.2f + 3f * (float)random.NextDouble();
        var half = new Vector3((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble()) * size;
        if (crowd == Crowd.Slab) half.Y = 0f;
        return new Aabb(center - half, center + half);
    }

    private static Vector3 RandomCrowdPoint(Random random, Crowd crowd)
    {
        float range = crowd switch { Crowd.Packed => 10f, Crowd.OnePoint => 0f, Crowd.Tiny => 0.1f, _ => 80f };
        var point = new Vector3(Next(random, range), Next(random, range), Next(random, range));
        if (crowd == Crowd.Slab) point.Y = 3f;
        return point;
    }

    // The exact tests, in doubles, on the boxes as given (the tree's own carry a margin).
    private static bool SegmentTouches(Aabb box, Vector3 start, Vector3 end, float grow)
    {
        // Starting from 0 and 1 limits the answer to the segment itself, so a box on the line but
        // beyond either end is not touched.
        double enter = 0, exit = 1;
        for (int axis = 0; axis < 3; axis++)
        {
            double o = start[axis], d = (double)end[axis] - start[axis], lo = box.Min[axis] - (double)grow, hi = box.Max[axis] + (double)grow;
            if (d == 0)
            {
                // Along this axis the segment stands still, so it lies between the faces
                // throughout or not at all; dividing by zero would give infinities or NaN.
                if (o < lo || o > hi) return false;
                continue;
            }
            double t1 = (lo - o) / d, t2 = (hi - o) / d;
            // The smaller of the two is the entry whichever way the segment runs, since a negative
            // d swaps the near and the far face.
            enter = Math.Max(enter, Math.Min(t1, t2));
            exit = Math.Min(exit, Math.Max(t1, t2));
        }
        return enter <= exit;
    }

    /// <summary>
    /// Adds up the squared gaps per axis, where a gap is zero between the faces. A point at (4, 5,
    /// 0.5) and a box from 0 to 1 on each axis have gaps 3, 4 and 0, so the distance is 5. A point
    /// inside gives 0.
    /// </summary>
    private static double DistanceTo(Aabb box, Vector3 point)
    {
        double sum = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            double d = Math.Max(0, Math.Max(box.Min[axis] - (double)point[axis], point[axis] - (double)box.Max[axis]));
            sum += d * d;
        }
        return Math.Sqrt(sum);
    }

    /// <summary>The nearest odd body, ties to the higher index: a rule that needs no order.</summary>
    private struct NearestOddBody(float maxFraction) : INearestHitCollector<CastHit>
    {
        public readonly bool EarlyOutOnFirstHit => false;
        public float MaxFraction { get; private set; } = maxFraction;
        public int NumHits { get; private set; }
        public CastHit Hit { get; private set; }
        public int Offers { get; private set; }

        /// <summary>
        /// Refuses even bodies without touching MaxFraction, so the world keeps offering hits up to
        /// the old bound. If bodies 3 and 7 both hit at 0.5, 7 wins in either order: it replaces 3
        /// when it comes later, and 3 is refused when 7 is already held.
        /// </summary>
        public bool AddHit(CastHit hit)
        {
            Offers++;
            if (hit.BodyIndex % 2 == 0) return false;
            if (NumHits > 0 && !(hit.Fraction < MaxFraction || hit.Fraction == MaxFraction && hit.BodyIndex > Hit.BodyIndex)) return false;
            MaxFraction = hit.Fraction;
            Hit = hit;
            NumHits = 1;
            return true;
        }
    }

    /// <summary>The closest-distance rule as a collector of the caller's own, which the world serves in body-index order.</summary>
    private struct InBodyOrderNearestDistance(float maxDistance) : ICollector<DistanceHit>
    {
        public readonly bool EarlyOutOnFirstHit => false;
        /// <summary>
        /// Holds a distance here, not a fraction, and may be negative.
        /// </summary>
        public float MaxFraction { get; private set; } = maxDistance;
        public int NumHits { get; private set; }
        public DistanceHit ClosestHit { get; private set; }

        public bool AddHit(DistanceHit hit)
        {
            // A first hit is taken whatever its distance, and later ones only when strictly
            // nearer. Offered by rising index, bodies at equal distance therefore leave the lowest
            // index in place.
            if (NumHits > 0 && !(hit.Distance < MaxFraction)) return false;
            MaxFraction = hit.Distance;
            ClosestHit = hit;
            NumHits = 1;
            return true;
        }
    }

    /// <summary>
    /// Puts six answers into one text, so a single comparison covers rays, sphere casts and
    /// distances in both their collecting and their closest forms. The bars keep an answer from one
    /// query apart from that of the next.
    /// </summary>
    private static string Answers(CollisionWorld world, Vector3 start, Vector3 end, QuerySphere sphere, float maxDistance)
    {
        var ray = new RaycastInput(start, end, sphere.Filter);
        var cast = new ColliderCastInput(sphere, start, end);
        return string.Join("|",
            Hits<CastHit>(world, (w, list) => w.CastRay(ray, list)),
            Closest(world.CastRay(ray, out CastHit rayHit), rayHit),
            Hits<CastHit>(world, (w, list) => w.CastCollider(cast, list)),
            Closest(world.CastCollider(cast, out CastHit castHit), castHit),
            Hits<DistanceHit>(world, (w, list) => w.CalculateDistance(new PointDistanceInput(start, maxDistance, sphere.Filter), list)),
            Closest(world.CalculateDistance(new ColliderDistanceInput(sphere, start, Quaternion.Identity, maxDistance), out DistanceHit near), near));
    }

    /// <summary>The closest-hit rule as a collector of the caller's own, which the world serves in body-index order.</summary>
    private struct InBodyOrderClosest(float maxFraction) : ICollector<CastHit>
    {
        public readonly bool EarlyOutOnFirstHit => false;
        public float MaxFraction { get; private set; } = maxFraction;
        public int NumHits { get; private set; }
        public CastHit ClosestHit { get; private set; }

        public bool AddHit(CastHit hit)
        {
            // The strict comparison settles ties by order of arrival: if bodies 2 and 5 both hit
            // at 0.4, body 2 is offered first and 5 does not replace it.
            if (NumHits > 0 && !(hit.Fraction < MaxFraction)) return false;
            MaxFraction = hit.Fraction;
            ClosestHit = hit;
            NumHits = 1;
            return true;
        }
    }

    /// <summary>
    /// Joins the hits in the order reported, so two runs that find the same hits in a different
    /// order count as different. It also checks that the returned flag agrees with the list.
    /// </summary>
    private static string? Hits<T>(CollisionWorld world, Func<CollisionWorld, List<T>, bool> query)
    {
        var list = new List<T>();
        bool hit = query(world, list);
        Assert.Equal(hit, list.Count > 0);
        return hit ? string.Join(";", list) : null;
    }

    /// <summary>
    /// Null stands for a miss, so whatever the query left in its out value then takes no part in
    /// the comparison.
    /// </summary>
    private static string? Closest<T>(bool hit, T closest) => hit ? closest!.ToString() : null;

    // Runs the query through the tree and over every body; the reports must be the same to the last bit.
    private static bool Same(CollisionWorld world, Func<CollisionWorld, string?> query)
    {
        world.UseBroadphase = false;
        var expected = query(world);
        // The tree run comes second, which leaves the broadphase on as it is in a new world.
        world.UseBroadphase = true;
        var actual = query(world);
        Assert.Equal(expected, actual);
        return actual != null;
    }

    /// <summary>
    /// Makes one body from the next random draws. Outside the lattice it mixes three shapes with
    /// off-centre placing, rotation, scale and filter, so that a body's bounds depend on all of
    /// them.
    /// </summary>
    private static CollisionBody RandomBody(Random random, Layout layout, int index)
    {
        if (layout == Layout.Lattice)
        {
            var center = Vector3.Round(RandomPoint(random, Layout.Clustered));
            // The upper limit is exclusive: x and z are 1 or 2, while y may also be 0, which gives
            // a box without thickness.
            var half = new Vector3(random.Next(1, 3), random.Next(0, 3), random.Next(1, 3));
            var box = random.Next(2) == 0 ? ColliderShape.Box(Vector3.Zero, half) : ColliderShape.Sphere(Vector3.Zero, half.X);
            return new CollisionBody(box, center, Quaternion.Identity, index);
        }
        // The draw for size 40 to 100 is made only in the Giants layout, where about one body in
        // twenty gets it; the rest stay between 0.3 and 6.3.
        float size = layout == Layout.Giants && random.Next(20) == 0 ? 40f + 60f * (float)random.NextDouble() : 0.3f + 6f * (float)random.NextDouble();
        var shape = random.Next(3) switch
        {
            0 => ColliderShape.Sphere(RandomOffset(random), size),
            1 => ColliderShape.Capsule(RandomOffset(random) * 3f, RandomOffset(random) * 3f, size * 0.5f),
            _ => ColliderShape.Box(RandomOffset(random), new Vector3(size, size * 0.5f, size * 0.25f) * (float)random.NextDouble(), RandomRotation(random)),
        };
        var position = RandomPoint(random, layout);
        if (random.Next(100) == 0) position.Y = float.NaN; // some bodies are broken and must stay unhit either way
        return new CollisionBody(shape, position, RandomRotation(random), index * 7L)
        {
            Scale = 0.5f + (float)random.NextDouble(),
            Filter = s_Filters[random.Next(s_Filters.Length)],
        };
    }

    /// <summary>
    /// Coincident has a range of 0, and the factors callers apply leave it at 0, so its queries
    /// start at the bodies' common point and its casts have no length.
    /// </summary>
    private static Vector3 RandomPoint(Random random, Layout layout)
    {
        float range = layout switch { Layout.Clustered or Layout.Lattice => 8f, Layout.Coincident => 0f, _ => 100f };
        var point = new Vector3(Next(random, range), Next(random, range), Next(random, range));
        if (layout == Layout.Flat) point.Z = 0f;
        return point;
    }

    private static Vector3 RandomOffset(Random random) => new(Next(random, 1f), Next(random, 1f), Next(random, 1f));

    /// <summary>
    /// Maps a draw from 0 to 1 onto -range to range: 0.75 with a range of 8 gives 4.
    /// </summary>
    private static float Next(Random random, float range) => ((float)random.NextDouble() * 2f - 1f) * range;

    /// <summary>
    /// The 0.01 added to w keeps four zero draws from making a zero quaternion, which Normalize
    /// would turn into NaN.
    /// </summary>
    private static Quaternion RandomRotation(Random random) =>
        Quaternion.Normalize(new Quaternion(Next(random, 1f), Next(random, 1f), Next(random, 1f), Next(random, 1f) + 0.01f));

    // A thousand unit spheres ten apart on a 10 x 10 x 10 lattice, and three queries that touch only the first one.
    private static CollisionWorld Lattice()
    {
        var bodies = new List<CollisionBody>();
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                for (int z = 0; z < 10; z++)
                    bodies.Add(new CollisionBody(ColliderShape.Sphere(Vector3.Zero, 1f), new Vector3(x, y, z) * 10f, Quaternion.Identity, bodies.Count));
        var world = new CollisionWorld();
        world.Rebuild(bodies.ToArray());
        return world;
    }

    /// <summary>
    /// These names are matched in RunLocal, whose last arm takes whatever the others do not, so a
    /// name added here needs an arm of its own there.
    /// </summary>
    public static TheoryData<string> LocalQueries => new() { "closest ray", "all hits of a ray", "point distance" };

    private static bool RunLocal(CollisionWorld world, string query)
    {
        // The ray enters the sphere at the origin at z -1, after 4 of its 7 units, and ends at 2,
        // well short of the next sphere's face at z 9. The distance query's point at z -1.5 is 0.5
        // from the same surface.
        var ray = new RaycastInput(new Vector3(0, 0, -5), new Vector3(0, 0, 2), CollisionFilter.Default);
        return query switch
        {
            "closest ray" => world.CastRay(ray, out _),
            "all hits of a ray" => world.CastRay(ray, new List<CastHit>()),
            _ => world.CalculateDistance(new PointDistanceInput(new Vector3(0, 0, -1.5f), 1f, CollisionFilter.Default), new List<DistanceHit>()),
        };
    }

    /// <summary>
    /// Measures the work and not just the answer: a tree that opened nearly everything would still
    /// pass the comparisons above, but not this.
    /// </summary>
    [Theory]
    [MemberData(nameof(LocalQueries))]
    public void A_query_near_one_body_opens_a_few_tree_nodes_and_tests_a_few_shapes_of_a_thousand(string query)
    {
        var world = Lattice();
        Assert.True(world.UseBroadphase);

        // ShapeTests keeps counting from query to query, so the cost of one is the difference
        // around it.
        long before = world.ShapeTests;
        Assert.True(RunLocal(world, query), query);

        Assert.InRange(world.ShapeTests - before, 1, 8);
        Assert.InRange(world.LastOpenedTreeNodes, 1, world.TreeNodeCount / 10);
    }

    /// <summary>
    /// Shows what the tree spares: the same three queries, which touch one sphere, cost a thousand
    /// shape tests here.
    /// </summary>
    [Theory]
    [MemberData(nameof(LocalQueries))]
    public void Without_the_broadphase_the_same_query_tests_every_shape(string query)
    {
        var world = Lattice();
        world.UseBroadphase = false;

        long before = world.ShapeTests;
        Assert.True(RunLocal(world, query), query);

        Assert.Equal(1000, world.ShapeTests - before);
    }
}
