namespace Platform.Audio;

/// <summary>
/// The front to the host's capture devices. The desktop offers none (raylib has no capture API), so until a host
/// sets its own, <see cref="Current"/> is <see cref="NoAudioCapture"/>.
/// </summary>
public static class AudioCapture
{
    private static readonly IAudioCapture s_None = new NoAudioCapture();

    public static IAudioCapture Current { get; set => field = value ?? s_None; } = s_None;
}
