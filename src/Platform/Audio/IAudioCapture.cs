namespace Platform.Audio;

/// <summary>The host's sound capture devices (microphones); <see cref="AudioCapture.Current"/> is the host's instance.</summary>
public interface IAudioCapture
{
    /// <summary>The capture devices by name; empty where the host has none.</summary>
    IReadOnlyList<string> Devices { get; }

    bool IsRecording(string device);

    /// <summary>Starts recording into a new clip of at most <paramref name="lengthSeconds"/>; none when the device cannot record.</summary>
    RecordedClip? Start(string device, bool loop, int lengthSeconds, int frequency);

    void End(string device);
}
