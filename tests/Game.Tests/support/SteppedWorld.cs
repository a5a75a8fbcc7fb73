using System.Numerics;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.support;

/// <summary>
/// A fresh entity world holding only the systems a test adds, on a real-time clock that moves only when the test
/// steps it; the fish count starts and ends at 0 and the lines baked here are freed with the world.
/// </summary>
public sealed class SteppedWorld : IDisposable
{
    private readonly ITimeSource m_PreviousClock = Time.Source;
    private readonly StepTimeSource m_Clock = new();
    private readonly LineBlobOwner m_Blobs = new();

    public SteppedWorld()
    {
        Time.Source = m_Clock;
        FishCounter.Reset();
        World = new World("stepped");
    }

    public World World { get; }
    public EntityManager Manager => World.EntityManager;

    /// <summary>Creates the system and puts it in the simulation group, before the end-of-simulation playback.</summary>
    public T Add<T>() where T : SystemBase, new()
    {
        var system = World.CreateSystem<T>();
        World.Simulation.AddSystemToUpdateList(system);
        return system;
    }

    /// <summary>Moves the real-time clock by the seconds (whole milliseconds) and updates the world with them as its frame time.</summary>
    public void Step(double seconds, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            m_Clock.Advance((long)Math.Round(seconds * 1000));
            World.Update((float)seconds);
        }
    }

    /// <summary>A line baked for a hand-made follower; freed when the world goes.</summary>
    public LineClipMoveBlob Line(Vector3[] points, Quaternion[] rotations)
    {
        var blob = new LineClipMoveBlob(points, rotations);
        m_Blobs.Own(Entity.Null, blob.positions, blob.rotations);
        return blob;
    }

    public BakedArray<Vector3> Points(Vector3[] points)
    {
        var baked = BakedArray<Vector3>.Create(points);
        m_Blobs.Own(Entity.Null, baked);
        return baked;
    }

    public LineClipSamples ClipSamples(Vector3[] points, Quaternion[] rotations)
    {
        var samples = new LineClipSamples(points, rotations);
        m_Blobs.Own(Entity.Null, samples.translationSamples, samples.rotationSamples);
        return samples;
    }

    public LineTranslationSamples TranslationSamples(Vector3[] points)
    {
        var samples = new LineTranslationSamples(points);
        m_Blobs.Own(Entity.Null, samples.translationSamples);
        return samples;
    }

    public Vector3 Position(Entity e) => Manager.GetComponentData<Translation>(e).Value;
    public Quaternion Rotation(Entity e) => Manager.GetComponentData<Rotation>(e).Value;

    public void Dispose()
    {
        World.Dispose();
        m_Blobs.FreeAll();
        FishCounter.Reset();
        Time.Source = m_PreviousClock;
    }
}
