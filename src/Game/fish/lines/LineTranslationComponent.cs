using Platform.Entities;

namespace QKg;

/// <summary>Playback of a line baked as position samples, one per second of playback.</summary>
public struct LineTranslationComponent : IComponentData
{
    /// <summary>Number of samples.</summary>
    public int frameCount;
    /// <summary>The sample before the current position.</summary>
    public int frameIndex;
    /// <summary>Playback seconds per second of frame time.</summary>
    public float sampleSpeed;
    /// <summary>Playback seconds since the first sample.</summary>
    public float currentTime;
    /// <summary>Fraction of the way from sample frameIndex to the next, 0..1.</summary>
    public float timeOffset;
    public LineTranslationSamples samplesBlob;
}
