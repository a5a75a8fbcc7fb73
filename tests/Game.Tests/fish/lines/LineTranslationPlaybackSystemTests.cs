/*
 * Steps the playback system in a small world and compares the entity's position after each update.
 * Played builds an entity whose samples lie 2 units apart on x, so one second of playback moves it
 * 2 units. Expected values lag by one update, because the system writes the pose first and
 * advances the time afterwards.
 */
using System.Numerics;
using Platform.Entities;
using QKg;

namespace Game.Tests.fish;

public sealed class LineTranslationPlaybackSystemTests : IDisposable
{
    private readonly SteppedWorld m_World = new();
    private EntityManager Manager => m_World.Manager;

    public LineTranslationPlaybackSystemTests() => m_World.Add<LineTranslationPlaybackSystem>();

    public void Dispose() => m_World.Dispose();

    /// <summary>Samples along x at 0, 2, 4, ...: one a second of playback.</summary>
    private Entity Played(int samples, float sampleSpeed)
    {
        var points = Enumerable.Range(0, samples).Select(k => new Vector3(2 * k, 0, 0)).ToArray();
        var entity = Manager.CreateEntity(typeof(Translation));
        Manager.AddComponentData(entity, new LineTranslationComponent
        {
            frameCount = samples,
            sampleSpeed = sampleSpeed,
            samplesBlob = m_World.TranslationSamples(points),
        });
        return entity;
    }

    [Fact]
    public void Samples_are_hit_one_a_second_of_playback_and_the_last_segment_is_skipped()
    {
        // Samples lie at 0, 2, 4 and 6. After x = 3 the time reaches sample 2, the last but one,
        // and wraps to 0, so 4 to 6 is never shown.
        var entity = Played(4, sampleSpeed: 0.5f);
        // Each 1-s update plays half a second; the pose is the one the previous update left.
        float[] x = [0f, 1f, 2f, 3f, 0f, 1f];
        foreach (float expected in x)
        {
            m_World.Step(1);
            RotationAssert.Near(new Vector3(expected, 0, 0), m_World.Position(entity));
        }
    }

    [Fact]
    public void An_ignored_entity_neither_moves_nor_plays_on()
    {
        var entity = Played(6, sampleSpeed: 1f);
        // The two half-second updates show 0 and 1, leaving the time at sample 1.
        m_World.Step(0.5, frames: 2);
        Manager.AddComponent<IgnoreTag>(entity);
        m_World.Step(0.5, frames: 4);
        RotationAssert.Near(new Vector3(1f, 0, 0), m_World.Position(entity));

        Manager.RemoveComponent<IgnoreTag>(entity);
        m_World.Step(0.5);
        // Playback resumes at the stored time, so x is 2 and the ignored two seconds are not
        // caught up.
        RotationAssert.Near(new Vector3(2f, 0, 0), m_World.Position(entity));
    }
}
