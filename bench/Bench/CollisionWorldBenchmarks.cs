using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Collision;

namespace Bench;

/// <summary>
/// A frame's queries against 1,000 bodies: 500 closest-hit rays (with the world's own closest collector, and with a
/// collector of the same rule that takes hits in body-index order) and 200 sphere overlaps (all hits), each through
/// the tree and by testing every body, per query; and the rebuild of the 1,000 bodies: the same bodies again, the
/// same bodies moved, and other bodies in their places.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class CollisionWorldBenchmarks
{
    private const int Bodies = 1000;
    private const int Rays = 500;
    private const int Overlaps = 200;

    private readonly CollisionBody[] m_Bodies = new CollisionBody[Bodies];
    private readonly CollisionBody[] m_Moved = new CollisionBody[Bodies];
    private readonly CollisionBody[] m_Others = new CollisionBody[Bodies];
    private int m_Frame;
    private readonly RaycastInput[] m_Rays = new RaycastInput[Rays];
    private readonly ColliderCastInput[] m_Overlaps = new ColliderCastInput[Overlaps];
    private readonly List<CastHit> m_Hits = new(Bodies);
    private CollisionWorld m_World = null!;

    [Params(true, false)]
    public bool Broadphase { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(16);
        // Fish-sized bodies spread through a 240 x 140 x 60 volume in front of a camera on -z.
        for (int i = 0; i < Bodies; i++)
        {
            var position = Point(random, new Vector3(120, 70, 30));
            float size = 1f + 4f * (float)random.NextDouble();
            var shape = (i % 3) switch
            {
                0 => ColliderShape.Sphere(Vector3.Zero, size),
                1 => ColliderShape.Capsule(new Vector3(-size, 0, 0), new Vector3(size, 0, 0), size * 0.4f),
                _ => ColliderShape.Box(Vector3.Zero, new Vector3(size, size * 0.5f, size * 0.3f)),
            };
            var rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6f, (float)random.NextDouble() * 6f, 0f);
            m_Bodies[i] = new CollisionBody(shape, position, rotation, i);
        }
        for (int i = 0; i < Bodies; i++)
        {
            // A fish's step in one frame, and the same places taken by other bodies.
            m_Moved[i] = m_Bodies[i] with { Position = m_Bodies[i].Position + Point(random, new Vector3(0.3f)) };
            m_Others[i] = m_Bodies[i] with { UserValue = Bodies + i };
        }
        for (int i = 0; i < Rays; i++)
        {
            var start = new Vector3(0, 0, -200) + Point(random, new Vector3(10, 10, 0));
            var target = Point(random, new Vector3(120, 70, 30));
            m_Rays[i] = new RaycastInput(start, start + Vector3.Normalize(target - start) * 300f, CollisionFilter.Default);
        }
        for (int i = 0; i < Overlaps; i++)
        {
            var center = Point(random, new Vector3(120, 70, 30));
            m_Overlaps[i] = new ColliderCastInput(new QuerySphere(Vector3.Zero, 6f, CollisionFilter.Default), center, center);
        }
        m_World = new CollisionWorld { UseBroadphase = Broadphase };
        m_World.Rebuild(m_Bodies);
        // Grow the hit list once, as a game would over its first frames.
        foreach (var overlap in m_Overlaps) m_World.CastCollider(overlap, m_Hits);
        m_Hits.Clear();
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int RayClosestHit()
    {
        int hits = 0;
        foreach (var ray in m_Rays)
            if (m_World.CastRay(ray, out CastHit _)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int RayClosestHitInBodyOrder()
    {
        int hits = 0;
        foreach (var ray in m_Rays)
        {
            var collector = new InBodyOrderClosest(1f);
            if (m_World.CastRay(ray, ref collector)) hits++;
        }
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Overlaps)]
    public int SphereOverlapAllHits()
    {
        int hits = 0;
        foreach (var overlap in m_Overlaps)
        {
            m_Hits.Clear();
            m_World.CastCollider(overlap, m_Hits);
            hits += m_Hits.Count;
        }
        return hits;
    }

    [Benchmark]
    public void Rebuild() => m_World.Rebuild(m_Bodies);

    [Benchmark]
    public void RebuildMoved() => m_World.Rebuild((++m_Frame & 1) == 0 ? m_Bodies : m_Moved);

    [Benchmark]
    public void RebuildOtherBodies() => m_World.Rebuild((++m_Frame & 1) == 0 ? m_Bodies : m_Others);

    /// <summary>The closest-hit rule (smallest fraction, then lowest body) as a collector of the caller's own.</summary>
    private struct InBodyOrderClosest(float maxFraction) : ICollector<CastHit>
    {
        public readonly bool EarlyOutOnFirstHit => false;
        public float MaxFraction { get; private set; } = maxFraction;
        public int NumHits { get; private set; }

        public bool AddHit(CastHit hit)
        {
            if (NumHits > 0 && !(hit.Fraction < MaxFraction)) return false;
            MaxFraction = hit.Fraction;
            NumHits = 1;
            return true;
        }
    }

    /// <summary>A point drawn evenly in the box of the half extents about the origin.</summary>
    internal static Vector3 Point(Random random, Vector3 half) =>
        new(Next(random) * half.X, Next(random) * half.Y, Next(random) * half.Z);

    private static float Next(Random random) => (float)random.NextDouble() * 2f - 1f;
}
