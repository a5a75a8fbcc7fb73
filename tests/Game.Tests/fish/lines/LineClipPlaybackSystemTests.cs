/*
 * Runs LineClipPlaybackSystem alone and checks how it plays baked samples onto an entity's
 * position and rotation. Each update writes the pose of the stored state first and advances the
 * time afterwards, so poses trail the clock by one update. Played builds an entity with five
 * samples, and the tests compare poses with the clip's index, time and offset. Playback restarts
 * at sample 3, so the segment from 3 to 4 is never shown.
 */
using System.Numerics;
using Platform.Entities;
using QKg;

namespace Game.Tests.fish;

public sealed class LineClipPlaybackSystemTests : IDisposable
{
    private readonly SteppedWorld m_World = new();
    private EntityManager Manager => m_World.Manager;

    public LineClipPlaybackSystemTests() => m_World.Add<LineClipPlaybackSystem>();

    public void Dispose() => m_World.Dispose();

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>Five samples along x, sample k turned by k × 20°, played from the start.</summary>
    private Entity Played(float sampleDelta, float sampleSpeed)
    {
        var points = FishWorld.Straight(5);
        var samples = m_World.ClipSamples(points, points.Select((_, k) => Yaw(20 * k)).ToArray());
        var entity = Manager.CreateEntity(typeof(Translation), typeof(Rotation));
        // Time, index and offset keep their defaults of 0, which is the start of the clip.
        Manager.AddComponentData(entity, new LineClipComponentData
        {
            frameCount = points.Length,
            sampleDelta = sampleDelta,
            sampleSpeed = sampleSpeed,
            samplesBlob = samples,
        });
        return entity;
    }

    private LineClipComponentData Clip(Entity e) => Manager.GetComponentData<LineClipComponentData>(e);

    [Fact]
    public void Five_samples_play_0_to_3_one_update_late_and_start_over_before_the_last_segment()
    {
        // Playback runs at twice the frame time, so each 0.25-s update plays 0.5 s: a quarter of a sample.
        var entity = Played(sampleDelta: 2f, sampleSpeed: 2f);
        // The first entry is 0 because the start pose is written before time moves on. The twelfth
        // update shows 2.75 and brings the time to 6 s, which is sample 3 at 2 s each, so the
        // thirteenth shows 0 again.
        float[] x = [0f, 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 1.75f, 2f, 2.25f, 2.5f, 2.75f, 0f, 0.25f];
        for (int i = 0; i < x.Length; i++)
        {
            m_World.Step(0.25);
            RotationAssert.Near(new Vector3(x[i], 0, 0), m_World.Position(entity));
            RotationAssert.Near(Yaw(20 * x[i]), m_World.Rotation(entity));
        }
        Assert.Equal(0, Clip(entity).frameIndex);
        // Two updates have run since the restart, so the time is 2 × 0.5 = 1 s, which is half of
        // the 2-s sample.
        Assert.Equal(1f, Clip(entity).currentTime, 5);
        Assert.Equal(0.5f, Clip(entity).timeOffset, 5);
    }

    [Fact]
    public void The_playback_stands_at_0_as_soon_as_the_time_reaches_the_last_sample_but_one()
    {
        var entity = Played(sampleDelta: 1f, sampleSpeed: 1f);
        m_World.Step(2.5);
        // 2.5 s at one sample per second is index 2 with half a sample left over.
        Assert.Equal((2, 2.5f, 0.5f), (Clip(entity).frameIndex, Clip(entity).currentTime, Clip(entity).timeOffset));
        m_World.Step(0.5);
        Assert.Equal((0, 0f, 0f), (Clip(entity).frameIndex, Clip(entity).currentTime, Clip(entity).timeOffset));
        // The pose of that update was still the previous state's.
        RotationAssert.Near(new Vector3(2.5f, 0, 0), m_World.Position(entity));
    }

    [Fact]
    public void An_ignored_entity_neither_moves_nor_plays_on()
    {
        var entity = Played(sampleDelta: 1f, sampleSpeed: 1f);
        // After two updates the time is 1 s but the pose shown is that of 0.5 s.
        m_World.Step(0.5, frames: 2);
        Manager.AddComponent<IgnoreTag>(entity);
        m_World.Step(0.5, frames: 6);
        RotationAssert.Near(new Vector3(0.5f, 0, 0), m_World.Position(entity));
        Assert.Equal(1f, Clip(entity).currentTime, 5);

        Manager.RemoveComponent<IgnoreTag>(entity);
        m_World.Step(0.5);
        // The first update without the tag shows the pose for the stored time of 1 s; the 3 s
        // under the tag are lost to playback.
        RotationAssert.Near(new Vector3(1f, 0, 0), m_World.Position(entity));
    }

    [Fact]
    public void A_negative_speed_starts_over_in_place_of_reading_before_the_first_sample()
    {
        var entity = Played(sampleDelta: 1f, sampleSpeed: -1f);
        // Each update would take the time to -1.5 s, and each time the state is set back to 0.
        m_World.Step(1.5, frames: 3);
        Assert.Equal((0, 0f, 0f), (Clip(entity).frameIndex, Clip(entity).currentTime, Clip(entity).timeOffset));
        Assert.Equal(Vector3.Zero, m_World.Position(entity));
    }
}
