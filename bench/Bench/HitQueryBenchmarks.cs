/*
 * Times hit queries and the collision rebuild for 1,000 random fish, with the broadphase on and
 * off. Setup makes the world the default one, fills it, updates it once and builds the collision
 * world, in that order. The query benchmarks send prepared rays and sphere centres through the
 * static facade, whose callbacks count into one shared counter that each benchmark zeroes first
 * and returns. The rebuild benchmark runs the build system alone.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using QKg;
using EntityCollider = Platform.Entities.ColliderShape;

namespace Bench;

/// <summary>
/// A frame of the fish world's hit queries against 1,000 fish entities through the entity facade: 500 closest-hit
/// touch rays and 200 sphere overlaps (closest, and all live fish), with the collision world's tree and by testing
/// every body; and the per-frame rebuild of the collision world from the entities.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class HitQueryBenchmarks
{
    private const int Fish = 1000;
    private const int Rays = 500;
    private const int Overlaps = 200;

    private static int s_Hits;
    /// <summary>
    /// Held in static fields, so one delegate serves every query and none is created inside the
    /// measured loops.
    /// </summary>
    private static readonly CollisionCommonSystem.RaycastSingleCallback s_OnRay = (hit, _) => { if (hit) s_Hits++; };
    private static readonly CollisionCommonSystem.SingleQueryCallback s_OnSphere = (hit, _) => { if (hit) s_Hits++; };
    /// <summary>
    /// Adds the number of fish found, so a sphere touching three counts 3, where the closest-hit
    /// callbacks count 1.
    /// </summary>
    private static readonly CollisionCommonSystem.ColliderCastMultiCallback s_OnOverlap = (hit, hits) => { if (hit) s_Hits += hits.Length; };

    private readonly Ray[] m_Rays = new Ray[Rays];
    private readonly Vector3[] m_Centres = new Vector3[Overlaps];
    private World m_World = null!;
    private BuildPhysicsWorld m_Build = null!;

    [Params(true, false)]
    public bool Broadphase { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same fish, rays and centres for both broadphase settings, so
        // their times and hit counts can be compared.
        var random = new Random(16);
        m_World = new World("bench");
        World.Default = m_World;
        EntityCommonManager.Exit();
        var manager = m_World.EntityManager;
        for (int i = 0; i < Fish; i++)
        {
            var entity = manager.CreateEntity(typeof(Translation), typeof(Rotation), typeof(LocalToWorld), typeof(FishTag));
            manager.SetComponentData(entity, new Translation(CollisionWorldBenchmarks.Point(random, new Vector3(120, 70, 30))));
            manager.SetComponentData(entity, new Rotation(Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6f, 0f, 0f)));
            // Sizes run from 1 to just under 5. A size of 3 gives radius 1.5, height 7.5 and a box
            // of 6 by 3 by 1.8.
            float size = 1f + 4f * (float)random.NextDouble();
            // The kind cycles through the enum values 0, 1 and 2 by index; the dimensions for all
            // shapes are filled in whichever kind is chosen.
            manager.AddComponentData(entity, new EntityCollider
            {
                Kind = (ColliderShapeKind)(i % 3),
                Radius = size * 0.5f,
                Height = size * 2.5f,
                Size = new Vector3(size * 2f, size, size * 0.6f),
                Filter = Platform.Entities.CollisionFilter.Default,
            });
            // Every tenth fish is marked, 100 in all, which leaves 900 that the live-fish overlap
            // can report.
            if (i % 10 == 0) manager.AddComponentData(entity, new NearDieComponent());
        }
        for (int i = 0; i < Rays; i++)
        {
            var origin = new Vector3(0, 0, -200) + CollisionWorldBenchmarks.Point(random, new Vector3(10, 10, 0));
            // The direction is the target minus the origin and is not normalised; the reach is
            // passed separately to the query.
            m_Rays[i] = new Ray(origin, CollisionWorldBenchmarks.Point(random, new Vector3(120, 70, 30)) - origin);
        }
        for (int i = 0; i < Overlaps; i++) m_Centres[i] = CollisionWorldBenchmarks.Point(random, new Vector3(120, 70, 30));

        // The update comes before the build, so the transform pass has run on the new fish when
        // their bodies are made.
        m_World.Update(1f / 30f);
        m_Build = m_World.GetOrCreateSystem<BuildPhysicsWorld>();
        m_Build.Update();
        m_Build.CollisionWorld.UseBroadphase = Broadphase;
        // Grow the query system's hit list once, as a game would over its first frames.
        OverlapsAllLiveFish();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EntityCommonManager.Exit();
        m_World.Dispose();
    }

    /// <summary>
    /// The reported time is divided by the 500 rays, so it is the cost of one ray.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Rays)]
    public int TouchRays()
    {
        s_Hits = 0;
        foreach (var ray in m_Rays) EntityCommonManager.RaycastSingleQuery(ray, 500f, s_OnRay);
        return s_Hits;
    }

    [Benchmark(OperationsPerInvoke = Overlaps)]
    public int OverlapsClosest()
    {
        s_Hits = 0;
        // Start and end are the same point, so the sweep has no length and acts as an overlap test
        // of radius 6.
        foreach (var centre in m_Centres) EntityCommonManager.SphereSingleQuery(centre, centre, 6f, s_OnSphere);
        return s_Hits;
    }

    /// <summary>A new array per query is the contract: the callback owns it.</summary>
    [Benchmark(OperationsPerInvoke = Overlaps)]
    public int OverlapsAllLiveFish()
    {
        s_Hits = 0;
        var sphere = new QuerySphere(Vector3.Zero, 6f, Platform.Collision.CollisionFilter.Default);
        // The type argument leaves out fish that carry NearDieComponent.
        foreach (var centre in m_Centres) EntityCommonManager.ColliderCastMultiQueryNonexist<NearDieComponent>(sphere, centre, centre, s_OnOverlap);
        return s_Hits;
    }

    /// <summary>
    /// Reported for the whole rebuild, not per fish. The world is not stepped between calls, so the
    /// fish stay where they are.
    /// </summary>
    [Benchmark]
    public void RebuildFromEntities() => m_Build.Update();
}
