/*
 * Bakes a loaded line into an entity's playback component. Convert loads the points, hands the
 * baked samples to the world's line group and stores the starting frame. It copies the fields, so
 * a setter called after conversion does not reach the entity.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Makes an object play line <see cref="m_LineIndex"/> of group <see cref="m_LineID"/> back as position samples, one per second.</summary>
public sealed class LineTranslationAuthoring : Component, IConvertToEntity
{
    private const float SampleDelta = 1f;

    [SceneField] public int m_LineID;
    [SceneField] public int m_LineIndex;
    [SceneField] public float m_SampleSpeed = 1f;
    /// <summary>Playback seconds already played.</summary>
    [SceneField] public float m_CurrentTime;

    public void SetLineID(int lineID) => m_LineID = lineID;
    public void SetLineIndex(int lineIndex) => m_LineIndex = lineIndex;
    public void SetSampleSpeed(float sampleSpeed) => m_SampleSpeed = sampleSpeed;
    public void SetCurrentTime(float currentTime) => m_CurrentTime = currentTime;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context)
    {
        if (!LineSampling.TryLoad(m_LineID, m_LineIndex, entity, manager, out var points, out _)) return;
        var samples = new LineTranslationSamples(points.Span);
        // The group frees the samples once the entity is destroyed; without an owner they would
        // outlive it.
        LineSystemGroup.BlobsOf(context.World).Own(entity, samples.translationSamples);

        float time = m_CurrentTime;
        // With 5 points, a start time of 2.5 gives frame 2 and fraction 0.5, while 3 or more
        // starts at 0.
        LineSampling.Place(ref time, SampleDelta, points.Length, out int frameIndex, out float timeOffset);
        manager.AddComponentData(entity, new LineTranslationComponent
        {
            frameCount = points.Length,
            frameIndex = frameIndex,
            sampleSpeed = m_SampleSpeed,
            currentTime = time,
            timeOffset = timeOffset,
            samplesBlob = samples,
        });
    }
}
