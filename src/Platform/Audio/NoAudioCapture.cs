namespace Platform.Audio;

/// <summary>A host without capture devices, as the desktop is: no device, and nothing records.</summary>
public sealed class NoAudioCapture : IAudioCapture
{
    public IReadOnlyList<string> Devices => [];

    public bool IsRecording(string device) => false;

    public RecordedClip? Start(string device, bool loop, int lengthSeconds, int frequency) => null;

    public void End(string device) { }
}
