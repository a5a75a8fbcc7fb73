using Platform.Assets;
using Platform.Runtime;

namespace Platform.Audio;

/// <summary>
/// Plays one clip from its scene object's position through the current audio system, at its volume times the gain of
/// the mixer group it is routed to (looked up by name in the audio system's mixer when it is not set in code). With
/// "playOnAwake" it starts each time it is enabled; disabling it stops it. A looping source starts again when it ends.
/// </summary>
public sealed class AudioSource : Component
{
    private int m_Voice;
    private float m_Sent = -1f;
    private bool m_Wanted;
    private double m_StartedAt;
    private FrequencyBins? m_Spectrum;

    [SceneField("clip")] public AudioClipAsset? clip { get; set; }
    [SceneField("volume")] public float volume { get; set; } = 1f;
    [SceneField("loop")] public bool loop { get; set; }
    [SceneField("playOnAwake")] public bool playOnAwake { get; set; } = true;

    /// <summary>The mixer group's name, for sources made from scene files.</summary>
    [SceneField("output")] public string OutputGroupName { get; set; } = "";

    /// <summary>The group the sound is routed to; none plays it at its own volume.</summary>
    public AudioMixerGroup? outputAudioMixerGroup
    {
        get => field ?? (OutputGroupName.Length > 0 ? AudioSystem.Current?.Mixer?.FindGroup(OutputGroupName) : null);
        set;
    }

    /// <summary>Whether the clip sounds now.</summary>
    public bool isPlaying => m_Voice != 0 && AudioSystem.Current is { } audio && audio.IsVoicePlaying(m_Voice);

    /// <summary>
    /// Seconds into the clip: counted on the real-time clock from the start (the device plays in real time), so headless
    /// runs and the window read the same position. 0 while nothing plays.
    /// </summary>
    public float time => isPlaying ? (float)Math.Clamp(Time.UnscaledTime - m_StartedAt, 0.0, AudioClipLength.Of(clip)) : 0f;

    /// <summary>
    /// The spectrum of the playing clip's channel at its play position (see <see cref="FrequencyBins"/>); silence while
    /// nothing plays. <paramref name="samples"/> is 64 to 8192 bins long, a power of two.
    /// </summary>
    public void GetSpectrumData(float[] samples, int channel, FFTWindow window)
    {
        ArgumentNullException.ThrowIfNull(samples);
        m_Spectrum ??= new FrequencyBins();
        m_Spectrum.Read(isPlaying ? clip : null, time, channel, window, samples);
    }

    /// <summary>The volume the device is asked for: the source's own times the group's gain.</summary>
    public float EffectiveVolume => Math.Clamp(volume, 0f, 1f) * (outputAudioMixerGroup?.Gain ?? 1f);

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    public void Play()
    {
        Stop();
        m_Wanted = true;
        Begin();
    }

    public void Stop()
    {
        m_Wanted = false;
        if (m_Voice != 0) AudioSystem.Current?.StopVoice(m_Voice);
        m_Voice = 0;
    }

    protected internal override void Update()
    {
        if (!m_Wanted || AudioSystem.Current is not { } audio) return;
        if (m_Voice != 0 && audio.IsVoicePlaying(m_Voice))
        {
            float v = EffectiveVolume;
            if (v != m_Sent) audio.SetVoiceVolume(m_Voice, m_Sent = v);
            return;
        }
        if (loop) Begin();
        else m_Wanted = false;
    }

    private void Begin()
    {
        m_StartedAt = Time.UnscaledTime;
        m_Sent = EffectiveVolume;
        m_Voice = AudioSystem.Current?.StartVoice(clip, Transform.Position, m_Sent) ?? 0;
    }
}
