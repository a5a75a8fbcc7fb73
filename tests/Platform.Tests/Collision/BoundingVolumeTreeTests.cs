using System.Numerics;
using Platform.Collision;

namespace Platform.Tests.Collision;

public sealed class BoundingVolumeTreeTests
{
    public enum Layout
    {
        Spread, // bodies of ordinary sizes across a wide volume
        Clustered, // many overlapping bodies in a small volume
        Coincident, // every body at one point: no axis to split along
        Flat, // every centre on one plane
        Giants, // a few bodies far larger than the rest
        Lattice, // unturned bodies and queries on whole numbers, so queries graze faces exactly
    }

    private static readonly CollisionFilter[] s_Filters =
    [
        CollisionFilter.Default,
        new(0b01, 0b11),
        new(0b10, 0b10),
        new(0b10, 0b01, GroupIndex: 3),
        new(~0u, ~0u, GroupIndex: -3),
    ];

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
        world.Rebuild(bodies.AsSpan(0, moving), bodies.AsSpan(moving));
        int queriesThatHit = 0;
        const int Queries = 300;

        for (int q = 0; q < Queries; q++)
        {
            var filter = s_Filters[random.Next(s_Filters.Length)];
            var start = RandomPoint(random, layout) * 1.2f;
            var end = random.Next(5) == 0 ? start : RandomPoint(random, layout) * 1.2f;
            float radius = random.Next(3) == 0 ? 0f : (float)random.NextDouble() * 10f;
            if (layout == Layout.Lattice) (start, end, radius) = (Vector3.Round(start), Vector3.Round(end), MathF.Round(radius));
            float maxDistance = (float)random.NextDouble() * 20f;
            var sphere = new QuerySphere(RandomPoint(random, Layout.Clustered) * 0.1f, radius, filter);
            var rotation = RandomRotation(random);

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

    private static string? Hits<T>(CollisionWorld world, Func<CollisionWorld, List<T>, bool> query)
    {
        var list = new List<T>();
        bool hit = query(world, list);
        Assert.Equal(hit, list.Count > 0);
        return hit ? string.Join(";", list) : null;
    }

    private static string? Closest<T>(bool hit, T closest) => hit ? closest!.ToString() : null;

    // Runs the query through the tree and over every body; the reports must be the same to the last bit.
    private static bool Same(CollisionWorld world, Func<CollisionWorld, string?> query)
    {
        world.UseBroadphase = false;
        var expected = query(world);
        world.UseBroadphase = true;
        var actual = query(world);
        Assert.Equal(expected, actual);
        return actual != null;
    }

    private static CollisionBody RandomBody(Random random, Layout layout, int index)
    {
        if (layout == Layout.Lattice)
        {
            var center = Vector3.Round(RandomPoint(random, Layout.Clustered));
            var half = new Vector3(random.Next(1, 3), random.Next(0, 3), random.Next(1, 3));
            var box = random.Next(2) == 0 ? ColliderShape.Box(Vector3.Zero, half) : ColliderShape.Sphere(Vector3.Zero, half.X);
            return new CollisionBody(box, center, Quaternion.Identity, index);
        }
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

    private static Vector3 RandomPoint(Random random, Layout layout)
    {
        float range = layout switch { Layout.Clustered or Layout.Lattice => 8f, Layout.Coincident => 0f, _ => 100f };
        var point = new Vector3(Next(random, range), Next(random, range), Next(random, range));
        if (layout == Layout.Flat) point.Z = 0f;
        return point;
    }

    private static Vector3 RandomOffset(Random random) => new(Next(random, 1f), Next(random, 1f), Next(random, 1f));

    private static float Next(Random random, float range) => ((float)random.NextDouble() * 2f - 1f) * range;

    private static Quaternion RandomRotation(Random random) =>
        Quaternion.Normalize(new Quaternion(Next(random, 1f), Next(random, 1f), Next(random, 1f), Next(random, 1f) + 0.01f));
}
