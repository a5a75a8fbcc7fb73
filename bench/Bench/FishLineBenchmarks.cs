/*
 * Times one 60 Hz frame of an entity world in which 1,000 three-part fish follow baked lines.
 * Setup replaces the global time source with a manual clock, adds the line group to the
 * simulation, builds the fish and runs ten frames ahead of the measurement. Each frame moves the
 * clock and the world by the same step. Cleanup disposes the world and puts the old time source
 * back.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Bench;

/// <summary>
/// 1,000 single fish (root, holder, mesh) on long baked lines: one stepped frame of the entity world, that is the
/// line group (baked-line sweep and both movers) and the transform pass, at 60 frames a second.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class FishLineBenchmarks
{
    private const int FishCount = 1_000;
    private const int LinePoints = 20_000;
    private const float FrameTime = 1f / 60f;

    private readonly ManualTimeSource m_Clock = new();
    private ITimeSource m_OldClock = null!;
    private World m_World = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_OldClock = Time.Source;
        Time.Source = m_Clock;
        m_World = new World("Bench");
        // The group has to exist before its Blobs are fetched below, since GetExistingSystem only
        // looks it up.
        m_World.Simulation.AddSystemToUpdateList(m_World.CreateSystem<LineSystemGroup>());
        var manager = m_World.EntityManager;
        var (points, rotations) = CircleLine(LinePoints);
        var owner = m_World.GetExistingSystem<LineSystemGroup>()!.Blobs;
        for (int f = 0; f < FishCount; f++)
        {
            // Starts lie ten points apart; the last fish starts at 9,990, leaving about half of
            // the 20,000 points ahead of it.
            int start = f * 10;
            var fish = manager.CreateEntity(typeof(Translation), typeof(Rotation), typeof(LocalToWorld), typeof(FishTag), typeof(SingleFishTag));
            manager.SetComponentData(fish, new Translation(points[start]));
            manager.SetComponentData(fish, new Rotation(rotations[start]));
            // Each fish gets a blob of its own, and its positions and rotations are registered
            // with the line group under that fish.
            var blob = new LineClipMoveBlob(points, rotations);
            owner.Own(fish, blob.positions, blob.rotations);
            // Speeds cycle through 1, 1.5, 2, 2.5 and 3 by index.
            manager.AddComponentData(fish, new LineClipMoveComponent
            {
                currentIndex = start, realTime = 0, moveSpeed = 1f + f % 5 * 0.5f, clipBlob = blob,
            });
            var holder = manager.CreateEntity(typeof(Translation), typeof(Rotation), typeof(LocalToWorld));
            manager.AddComponentData(holder, new Parent(fish));
            manager.AddComponentData(holder, new NonUniformScale(new Vector3(1.5f)));
            var mesh = manager.CreateEntity(typeof(Translation), typeof(Rotation), typeof(LocalToWorld));
            manager.AddComponentData(mesh, new Parent(holder));
            manager.AddComponentData(mesh, new NonUniformScale(Vector3.One));
        }
        for (int i = 0; i < 10; i++) Frame();
    }

    /// <summary>A long line winding round a circle of radius 50 with a slow rise and fall, and its headings.</summary>
    internal static (Vector3[] points, Quaternion[] rotations) CircleLine(int count)
    {
        var points = new Vector3[count];
        var rotations = new Quaternion[count];
        for (int i = 0; i < count; i++)
        {
            // At 0.01 radians a point, one turn takes about 628 points, so 20,000 points wind
            // round nearly 32 times, about 0.5 apart. The height has a slower period of about
            // 2,094 points.
            float angle = i * 0.01f;
            points[i] = new Vector3(MathF.Cos(angle) * 50f, MathF.Sin(i * 0.003f) * 5f, MathF.Sin(angle) * 50f);
            // The negative yaw turns +Z onto the circle's tangent: at angle 0 the point is (50, 0,
            // 0) and the heading is +Z. Pitch stays zero, so the heading ignores the rise and
            // fall.
            rotations[i] = Quaternion.CreateFromYawPitchRoll(-angle, 0, 0);
        }
        return (points, rotations);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_World.Dispose();
        Time.Source = m_OldClock;
    }

    [Benchmark]
    public void Frame()
    {
        // The clock moves first, so code that reads the time during the update sees this frame's
        // time.
        m_Clock.Advance(FrameTime);
        m_World.Update(FrameTime);
    }
}
