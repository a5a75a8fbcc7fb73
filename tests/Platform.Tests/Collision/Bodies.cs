/*
 * Builds collision bodies and worlds in one call for the tests, and compares vectors within a
 * tolerance.
 */
using System.Numerics;
using Platform.Collision;

namespace Platform.Tests.Collision;

/// <summary>Bodies, worlds and comparisons shared by the collision tests.</summary>
internal static class Bodies
{
    public static CollisionBody Sphere(Vector3 center, float radius, long user = 0) =>
        new(ColliderShape.Sphere(Vector3.Zero, radius), center, Quaternion.Identity, user);

    /// <summary>
    /// The body stays at the origin unrotated, so both end points are world positions.
    /// </summary>
    public static CollisionBody Capsule(Vector3 a, Vector3 b, float radius, long user = 0) =>
        new(ColliderShape.Capsule(a, b, radius), Vector3.Zero, Quaternion.Identity, user);

    /// <summary>
    /// The turn belongs to the shape, not to the body, whose own rotation stays identity.
    /// </summary>
    public static CollisionBody Box(Vector3 center, Vector3 halfExtents, Quaternion orientation, long user = 0) =>
        new(ColliderShape.Box(Vector3.Zero, halfExtents, orientation), center, Quaternion.Identity, user);

    public static CollisionWorld World(params CollisionBody[] bodies)
    {
        var world = new CollisionWorld();
        world.Rebuild(bodies);
        return world;
    }

    /// <summary>
    /// A distance that is not a number fails too, since comparing it is false.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
