using System.Globalization;
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Makes an object play line <see cref="m_LineIndex"/> of group <see cref="m_LineID"/> back as samples of position and rotation.</summary>
public sealed class LineClipAuthoring : Component, IConvertToEntity
{
    [SceneField] public int m_LineID;
    [SceneField] public int m_LineIndex;
    /// <summary>Playback seconds already played.</summary>
    [SceneField] public float m_CurrentTime;
    [SceneField] public float m_SampleDelta = 1f;
    [SceneField] public float m_LineSpeed = 1f;
    [SceneField] public float m_TurnSpeed = 1f;
    [SceneField] public float m_Speed = 1f;
    [SceneField] public float m_SpeedFactor = 1f;

    public void SetLineID(int lineID) => m_LineID = lineID;
    public void SetLineIndex(int lineIndex) => m_LineIndex = lineIndex;
    public void SetCurrentTime(float currentTime) => m_CurrentTime = currentTime;
    public void SetSampleDelta(float sampleDelta) => m_SampleDelta = sampleDelta;

    /// <summary>The playback speed, scaled by the template's speed factor.</summary>
    public void SetSampleSpeed(float speed) => m_Speed = m_SpeedFactor * speed;

    /// <summary>Sets each speed only when it is above 0, so a caller can change one and keep the other.</summary>
    public void SetLineAndTurnSpeed(float lineSpeed, float turnSpeed)
    {
        if (lineSpeed > 0) m_LineSpeed = lineSpeed;
        if (turnSpeed > 0) m_TurnSpeed = turnSpeed;
    }

    public void Convert(Entity entity, EntityManager manager, ConversionContext context)
    {
        if (!LineSampling.TryLoad(m_LineID, m_LineIndex, entity, manager, out var loaded, out var loadedRotates)) return;
        if (!(m_SampleDelta > 0f) || !float.IsFinite(m_SampleDelta))
        {
            // The playback divides by it; the entity stays where it is, without a mover.
            LogManager.Error("Line clip sample delta must be above zero, not " + m_SampleDelta.ToString(CultureInfo.InvariantCulture) + "!", true);
            return;
        }
        var points = loaded.Span;
        var rotates = loadedRotates.Span;
        if (rotates.Length < points.Length)
        {
            RemoveSystemBase.DestroyEntityAndChild(manager, entity);
            return;
        }
        int n = points.Length;
        var translations = new Vector3[n];
        var rotations = new Quaternion[n];
        float t = 0f;
        for (int k = 0; k < n; k++)
        {
            int at = Math.Clamp(EcsUtils.CalculateFrameIndex(t, m_SampleDelta), 0, n - 1);
            translations[k] = points[at];
            rotations[k] = rotates[at];
            t += m_SampleDelta;
        }
        var samples = new LineClipSamples(translations, rotations);
        LineSystemGroup.BlobsOf(context.World).Own(entity, samples.translationSamples, samples.rotationSamples);

        float time = m_CurrentTime;
        LineSampling.Place(ref time, m_SampleDelta, n, out int frameIndex, out float timeOffset);
        manager.AddComponentData(entity, new LineClipComponentData
        {
            frameCount = n,
            frameIndex = frameIndex,
            sampleDelta = m_SampleDelta,
            sampleSpeed = m_Speed,
            lineSpeed = m_LineSpeed,
            turnSpeed = m_TurnSpeed,
            currentTime = time,
            timeOffset = timeOffset,
            samplesBlob = samples,
        });
    }
}
