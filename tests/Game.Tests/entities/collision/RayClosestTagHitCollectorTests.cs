/*
 * Checks the collectors that keep the closest hit whose material shares a tag bit with the query.
 * The first test places a few tagged spheres along z and compares the collected hit, its fraction
 * and the hit count with hand-worked values, for rays and for sphere casts. The second fills a
 * world with random spheres, casts each ray with the broadphase on and again with it off, and
 * requires identical answers, including for bodies at equal distance.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Collision;
using QKg;

namespace Game.Tests.entities.collision;

[Collection(NoStaticState.Name)]
public sealed class RayClosestTagHitCollectorTests
{
    /// <summary>
    /// The z is also stored as the body's user value, so a test can tell from a hit which body was
    /// met.
    /// </summary>
    private static CollisionBody Tagged(float z, byte tags) =>
        new(ColliderShape.Sphere(Vector3.Zero, 1f), new Vector3(0, 0, z), Quaternion.Identity, (long)z)
        {
            Material = new ColliderMaterial(tags),
        };

    // Moving bodies at z 10 (tag bit 0), 20 (bit 1) and 30 (bits 0 and 1); a static one at z 5 (bit 1).
    private static CollisionWorld World()
    {
        var world = new CollisionWorld();
        world.Rebuild([Tagged(10, 0x01), Tagged(20, 0x02), Tagged(30, 0x03)], [Tagged(5, 0x02)]);
        return world;
    }

    /// <summary>
    /// Only the low eight bits of tags can match, since a material holds a byte: 0x100 finds
    /// nothing and 0x101 acts as 0x01. Tags 0x03 accept every body here, so the static one at z 5
    /// wins as the closest, while 0x01 passes over it to z 10.
    /// </summary>
    public static TheoryData<bool, int, long> Cases => new()
    {
        // ray or collider cast, tags, the z of the body collected (0: none)
        { true, 0x01, 10 },
        { true, 0x02, 5 },
        { true, 0x03, 5 },
        { true, 0x00, 0 },
        { true, 0x100, 0 },
        { true, 0x101, 10 },
        { false, 0x01, 10 },
        { false, 0x02, 5 },
        { false, 0x00, 0 },
        { false, 0x104, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_closest_body_whose_material_shares_a_low_tag_bit_is_collected(bool ray, int tags, long expectedZ)
    {
        var world = World();
        var end = new Vector3(0, 0, 100);
        int numHits;
        CastHit hit;
        float maxFraction;
        if (ray)
        {
            // The collector is passed by ref and read after the cast. The two collectors are
            // different types, so each branch copies its results into the shared locals for the
            // checks below.
            var collector = new RayClosestTagHitCollector(world, tags);
            world.CastRay(new RaycastInput(Vector3.Zero, end, CollisionFilter.Default), ref collector);
            (numHits, hit, maxFraction) = (collector.NumHits, collector.Hit, collector.MaxFraction);
        }
        else
        {
            var collector = new ColliderClosestTagHitCollector(world, tags);
            world.CastCollider(new ColliderCastInput(new QuerySphere(Vector3.Zero, 0.5f, CollisionFilter.Default), Vector3.Zero, end), ref collector);
            (numHits, hit, maxFraction) = (collector.NumHits, collector.Hit, collector.MaxFraction);
        }

        // When nothing matches, the collector must be as it began: no hits, a default hit and a
        // maximum fraction of 1, even though the cast met bodies with other tags.
        if (expectedZ == 0)
        {
            Assert.Equal((0, default(CastHit), 1f), (numHits, hit, maxFraction));
            return;
        }
        Assert.Equal((1, expectedZ), (numHits, hit.UserValue));
        Assert.Equal(hit.Fraction, maxFraction);
        // The hit lies where the surfaces touch: the centre less the body's radius of 1, and less
        // the probe's 0.5 for a cast. For z 10 that is 9 or 8.5, a fraction of 0.09 or 0.085 of
        // the 100 long path.
        float surface = expectedZ - 1f - (ray ? 0f : 0.5f);
        Assert.Equal(surface / 100f, hit.Fraction, 1e-4f);
    }

    [Fact]
    public void Walked_nearest_first_the_tag_collectors_answer_as_in_body_order_and_ties_go_to_the_higher_body()
    {
        // The fixed seed gives the same bodies and rays on every run of a given runtime, so a
        // failure can be repeated.
        var random = new Random(7);
        var bodies = new CollisionBody[300];
        for (int i = 0; i < bodies.Length; i++)
        {
            // Every third body is a twin of the one before it: equal fractions on every ray.
            var position = i % 3 == 2 ? bodies[i - 1].Position : new Vector3(random.Next(-40, 40), random.Next(-20, 20), random.Next(10, 60));
            // Tag bits cycle through 1, 2 and 4 by index, so twins such as bodies 4 and 5 share a
            // place but carry bits 2 and 4.
            bodies[i] = new CollisionBody(ColliderShape.Sphere(Vector3.Zero, 2f), position, Quaternion.Identity, i)
            {
                Material = new ColliderMaterial((byte)(1 << (i % 3))),
            };
        }
        var world = new CollisionWorld();
        world.Rebuild(bodies);
        int ties = 0;
        for (int q = 0; q < 200; q++)
        {
            var start = new Vector3(random.Next(-40, 40), random.Next(-20, 20), -10);
            var input = new RaycastInput(start, start + new Vector3(random.Next(-5, 5), random.Next(-5, 5), 100), CollisionFilter.Default);
            // From 1 to 7, so at least one of the three bits in use is asked for.
            int tags = 1 + random.Next(7);
            var nearest = new RayClosestTagHitCollector(world, tags);
            world.CastRay(input, ref nearest);
            // Without the broadphase the bodies are tested in index order, which gives the
            // reference answer. It must be switched back on before the next ray, or both casts
            // would take the same path and the comparison would prove nothing.
            world.UseBroadphase = false;
            var ordered = new RayClosestTagHitCollector(world, tags);
            world.CastRay(input, ref ordered);
            world.UseBroadphase = true;
            Assert.Equal((ordered.NumHits, ordered.Hit, ordered.MaxFraction), (nearest.NumHits, nearest.Hit, nearest.MaxFraction));
            // Counts rays that really met a tie: the tags accept both twins and the one with the
            // higher index was kept. With tags 6, for example, body 5 is reported and not body 4.
            if (nearest.NumHits > 0 && nearest.Hit.BodyIndex % 3 == 2 && (tags & 0b110) == 0b110) ties++;
        }
        // Guards the test itself: with too few ties among the random rays, the tie rule would go
        // unchecked.
        Assert.True(ties > 3, ties + " rays met twins of both tags");
    }
}
