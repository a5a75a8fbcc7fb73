namespace Platform.Audio;

/// <summary>A recording: mono samples from -1 to 1 at <see cref="Frequency"/> per second, filled by the capture device.</summary>
public sealed class RecordedClip
{
    public RecordedClip(string name, int frequency, float[] samples)
    {
        Name = name;
        Frequency = frequency;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    public string Name { get; }
    public int Frequency { get; }
    public float[] Samples { get; }
    public float Length => Frequency > 0 ? (float)Samples.Length / Frequency : 0f;
}
