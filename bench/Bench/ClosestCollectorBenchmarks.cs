using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Collision;
using QKg;

namespace Bench;

/// <summary>
/// 500 closest rays through the fish world's tag collector and 500 closest-distance queries against 1,000 tagged
/// bodies, per query: as the world walks them now (nearest first, stopping short of the best hit) and, for the same
/// rule, in body-index order over every candidate (the walk they all had before).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ClosestCollectorBenchmarks
{
    private const int Bodies = 1000;
    private const int Queries = 500;

    private readonly RaycastInput[] m_Rays = new RaycastInput[Queries];
    private readonly PointDistanceInput[] m_Points = new PointDistanceInput[Queries];
    private CollisionWorld m_World = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(16);
        var bodies = new CollisionBody[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            var position = CollisionWorldBenchmarks.Point(random, new Vector3(120, 70, 30));
            float size = 1f + 4f * (float)random.NextDouble();
            var shape = (i % 3) switch
            {
                0 => ColliderShape.Sphere(Vector3.Zero, size),
                1 => ColliderShape.Capsule(new Vector3(-size, 0, 0), new Vector3(size, 0, 0), size * 0.4f),
                _ => ColliderShape.Box(Vector3.Zero, new Vector3(size, size * 0.5f, size * 0.3f)),
            };
            var rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6f, (float)random.NextDouble() * 6f, 0f);
            // Fish carry one of two tags; the rays ask for one of them.
            bodies[i] = new CollisionBody(shape, position, rotation, i) { Material = new ColliderMaterial((byte)(1 << (i % 2))) };
        }
        for (int i = 0; i < Queries; i++)
        {
            var start = new Vector3(0, 0, -200) + CollisionWorldBenchmarks.Point(random, new Vector3(10, 10, 0));
            var target = CollisionWorldBenchmarks.Point(random, new Vector3(120, 70, 30));
            m_Rays[i] = new RaycastInput(start, start + Vector3.Normalize(target - start) * 300f, CollisionFilter.Default);
            m_Points[i] = new PointDistanceInput(CollisionWorldBenchmarks.Point(random, new Vector3(120, 70, 30)), 40f, CollisionFilter.Default);
        }
        m_World = new CollisionWorld();
        m_World.Rebuild(bodies);
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int TagRayNearestFirst()
    {
        int hits = 0;
        foreach (var ray in m_Rays)
        {
            var collector = new RayClosestTagHitCollector(m_World, 0x01);
            if (m_World.CastRay(ray, ref collector)) hits++;
        }
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int TagRayInBodyOrder()
    {
        int hits = 0;
        foreach (var ray in m_Rays)
        {
            var collector = new InBodyOrder<RayClosestTagHitCollector, CastHit>(new RayClosestTagHitCollector(m_World, 0x01));
            if (m_World.CastRay(ray, ref collector)) hits++;
        }
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int ClosestDistanceNearestFirst()
    {
        int hits = 0;
        foreach (var point in m_Points)
            if (m_World.CalculateDistance(point, out DistanceHit _)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int ClosestDistanceInBodyOrder()
    {
        int hits = 0;
        foreach (var point in m_Points)
        {
            var collector = new InBodyOrder<ClosestHitCollector<DistanceHit>, DistanceHit>(new ClosestHitCollector<DistanceHit>(point.MaxDistance));
            if (m_World.CalculateDistance(point, ref collector)) hits++;
        }
        return hits;
    }

    /// <summary>The same collector behind a type the world does not know: its hits come in body-index order, every candidate.</summary>
    private struct InBodyOrder<TCollector, THit>(TCollector inner) : ICollector<THit>
        where TCollector : struct, ICollector<THit> where THit : struct, IQueryHit
    {
        private TCollector m_Inner = inner;
        public readonly bool EarlyOutOnFirstHit => m_Inner.EarlyOutOnFirstHit;
        public readonly float MaxFraction => m_Inner.MaxFraction;
        public readonly int NumHits => m_Inner.NumHits;
        public bool AddHit(THit hit) => m_Inner.AddHit(hit);
    }
}
