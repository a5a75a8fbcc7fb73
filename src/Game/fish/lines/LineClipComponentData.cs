using Platform.Entities;

namespace QKg;

/// <summary>Playback of a line baked as samples of position and rotation.</summary>
public struct LineClipComponentData : IComponentData
{
    /// <summary>Number of samples.</summary>
    public int frameCount;
    /// <summary>The sample before the current pose.</summary>
    public int frameIndex;
    /// <summary>Playback seconds between samples.</summary>
    public float sampleDelta;
    /// <summary>Playback seconds per second of frame time.</summary>
    public float sampleSpeed;
    /// <summary>Carried for templates; the playback does not use it.</summary>
    public float lineSpeed;
    /// <summary>Carried for templates; the playback does not use it.</summary>
    public float turnSpeed;
    /// <summary>Playback seconds since the first sample.</summary>
    public float currentTime;
    /// <summary>Fraction of the way from sample frameIndex to the next, 0..1.</summary>
    public float timeOffset;
    public LineClipSamples samplesBlob;
}
