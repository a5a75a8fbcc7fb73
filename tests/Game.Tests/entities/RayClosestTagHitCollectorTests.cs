/*
 * Checks the two collectors that keep the closest body whose material tags match a mask, one for
 * ray casts and one for sphere casts. World lays four unit spheres along z with different tags,
 * and the cast runs from the origin to z 100, so distances turn into fractions by dividing by 100.
 * Both collectors face the same kind of case table and the same final checks.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Collision;
using QKg;

namespace Game.Tests.entities;

[Collection(NoStaticState.Name)]
public sealed class RayClosestTagHitCollectorTests
{
    /// <summary>
    /// The z also becomes the body's user value, which is how a hit is recognised later; it must be
    /// whole and not 0, since 0 stands for no hit in the cases.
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
    /// Material tags are one byte, so mask bits above the low eight match nothing: 0x100 finds no
    /// body, and 0x101 acts as 0x01 and finds z 10.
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
            var collector = new RayClosestTagHitCollector(world, tags);
            // Passed by ref because the results are read from this same collector after the cast.
            world.CastRay(new RaycastInput(Vector3.Zero, end, CollisionFilter.Default), ref collector);
            (numHits, hit, maxFraction) = (collector.NumHits, collector.Hit, collector.MaxFraction);
        }
        else
        {
            var collector = new ColliderClosestTagHitCollector(world, tags);
            world.CastCollider(new ColliderCastInput(new QuerySphere(Vector3.Zero, 0.5f, CollisionFilter.Default), Vector3.Zero, end), ref collector);
            (numHits, hit, maxFraction) = (collector.NumHits, collector.Hit, collector.MaxFraction);
        }

        if (expectedZ == 0)
        {
            // Without a match the collector keeps its starting state, with the fraction still at
            // the full length.
            Assert.Equal((0, default(CastHit), 1f), (numHits, hit, maxFraction));
            return;
        }
        Assert.Equal((1, expectedZ), (numHits, hit.UserValue));
        Assert.Equal(hit.Fraction, maxFraction);
        // A ray meets a unit sphere 1 before its centre, and the cast sphere touches 0.5 earlier
        // still: for z 10 the fractions are 0.09 and 0.085.
        float surface = expectedZ - 1f - (ray ? 0f : 0.5f);
        Assert.Equal(surface / 100f, hit.Fraction, 1e-4f);
    }
}
