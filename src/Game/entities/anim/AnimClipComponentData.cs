using Platform.Entities;

namespace QKg;

/// <summary>Where an entity is in its baked clip.</summary>
public struct AnimClipComponentData : IComponentData
{
    public int frameCount;
    /// <summary>The sample before the current time.</summary>
    public int frameIndex;
    /// <summary>The sample period in seconds (1 / samples per second).</summary>
    public float sampleRate;
    /// <summary>Seconds into the clip.</summary>
    public float currentTime;
    /// <summary>Fraction between sample frameIndex and the next, 0 to 1.</summary>
    public float timeOffset;
    public AnimClipSamples samplesBlob;
}
