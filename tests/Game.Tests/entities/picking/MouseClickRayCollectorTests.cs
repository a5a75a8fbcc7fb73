/*
 * Checks the ray and collider collectors that choose the body under a mouse click, using a
 * CollisionWorld built by hand. Both variants run through the same cases, so they must agree on
 * which bodies count. The cast fills the collector passed by ref, and the test reads the hit count
 * and the hit from it afterwards.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Collision;
using QKg;

namespace Game.Tests.entities.picking;

[Collection(NoStaticState.Name)]
public sealed class MouseClickRayCollectorTests
{
    /// <summary>
    /// The body's z doubles as its user value, so a hit tells which sphere was picked.
    /// </summary>
    private static CollisionBody Sphere(float z, bool trigger = false) =>
        new(ColliderShape.Sphere(Vector3.Zero, 1f), new Vector3(0, 0, z), Quaternion.Identity, (long)z)
        {
            Material = new ColliderMaterial(0, trigger ? CollisionResponse.RaiseTriggerEvents : CollisionResponse.Collide),
        };

    /// <summary>
    /// With a count of 1 only the trigger still counts as moving. Skipping triggers then leaves
    /// nothing to pick, although the solid sphere at z 10 is in the path.
    /// </summary>
    public static TheoryData<bool, bool, int, long> Cases => new()
    {
        // ray or collider cast, skip triggers, moving-body count, the z of the body picked (0: none)
        { true, true, 2, 10 },
        { true, false, 2, 5 },
        { true, true, 1, 0 },
        { true, false, 1, 5 },
        { true, true, 0, 0 },
        { false, true, 2, 10 },
        { false, false, 2, 5 },
        { false, true, 0, 0 },
    };

    // A trigger at z 5 in front of a solid body at z 10, both moving, behind a static wall at z 3.
    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_moving_bodies_are_picked_and_triggers_only_when_they_are_not_skipped(bool ray, bool ignoreTrigger, int numBodies, long expectedZ)
    {
        var world = new CollisionWorld();
        // Moving bodies are the first list and static ones the second; numBodies is compared
        // against that order.
        world.Rebuild([Sphere(5, trigger: true), Sphere(10)], [Sphere(3)]);
        var end = new Vector3(0, 0, 100);
        int numHits;
        CastHit hit;
        if (ray)
        {
            var collector = new MouseClickRayCollector(1f, world, numBodies);
            // Skipping triggers is the default, checked before the case overwrites it.
            Assert.True(collector.ignoreTrigger);
            collector.ignoreTrigger = ignoreTrigger;
            world.CastRay(new RaycastInput(Vector3.Zero, end, CollisionFilter.Default), ref collector);
            (numHits, hit) = (collector.NumHits, collector.Hit);
        }
        else
        {
            var collector = new MouseClickColliderCollector(1f, world, numBodies);
            Assert.True(collector.ignoreTrigger);
            collector.ignoreTrigger = ignoreTrigger;
            world.CastCollider(new ColliderCastInput(new QuerySphere(Vector3.Zero, 0.5f, CollisionFilter.Default), Vector3.Zero, end), ref collector);
            (numHits, hit) = (collector.NumHits, collector.Hit);
        }

        Assert.Equal(expectedZ == 0 ? 0 : 1, numHits);
        // No sphere is at z 0, so 0 can stand for no hit, where the hit keeps its default user
        // value.
        Assert.Equal(expectedZ, hit.UserValue);
    }
}
