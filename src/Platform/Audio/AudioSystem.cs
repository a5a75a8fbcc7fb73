using System.Numerics;
using Platform.Assets;
using Platform.Runtime;

namespace Platform.Audio;

/// <summary>
/// The sound output: one-shot clips played at a world position, and a master volume. The host owns it and
/// <see cref="Current"/> is the static front game code plays through. With a backend the sounds go to the device;
/// without one (headless runs) nothing is heard and each play is recorded instead. Main thread only.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    /// <summary>The most plays kept on record; older ones are dropped, so a long headless run stays bounded.</summary>
    public const int RecordLimit = 4096;

    private readonly IAudioBackend? m_Backend;
    private readonly List<AudioPlay> m_Played = new();
    private float m_MasterVolume = 1f;
    private bool m_Disposed;
    private int m_LastVoice;
    private readonly Dictionary<int, int> m_Voices = new();
    private readonly Dictionary<int, double> m_RecordedEnds = new();

    /// <summary>An audio system that plays through the backend, or records its plays when there is none.</summary>
    public AudioSystem(IAudioBackend? backend = null) => m_Backend = backend;

    /// <summary>The audio system sounds are played through; none where nothing plays sounds.</summary>
    public static AudioSystem? Current { get; set; }

    /// <summary>Whether plays are recorded rather than heard.</summary>
    public bool IsRecording => m_Backend == null;

    /// <summary>Loudness of everything played, 0 to 1; other values are brought into that range.</summary>
    public float MasterVolume
    {
        get => m_MasterVolume;
        set
        {
            m_MasterVolume = Unit(value);
            if (!m_Disposed) m_Backend?.SetMasterVolume(m_MasterVolume);
        }
    }

    /// <summary>The recorded plays, oldest first (at most <see cref="RecordLimit"/>); empty with a backend.</summary>
    public IReadOnlyList<AudioPlay> Played => m_Played;

    /// <summary>Plays since the system was made, recorded or heard.</summary>
    public long PlayCount { get; private set; }

    /// <summary>Plays the clip once at the world position; a missing or unloaded clip, or a disposed system, plays nothing.</summary>
    public void PlayAt(AudioClipAsset? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null || clip.IsUnloaded || m_Disposed) return;
        float v = Unit(volume);
        PlayCount++;
        if (m_Backend != null)
        {
            m_Backend.Play(clip, position, v);
            return;
        }
        if (m_Played.Count == RecordLimit) m_Played.RemoveAt(0);
        m_Played.Add(new AudioPlay(clip, position, v, m_MasterVolume));
    }

    /// <summary>
    /// Starts the clip as a voice, for a source that stops it or changes its level later: a positive id, or 0 when
    /// nothing plays. Without a device the play is recorded and the voice counts as sounding for the clip's length
    /// of unscaled time.
    /// </summary>
    public int StartVoice(AudioClipAsset? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null || clip.IsUnloaded || m_Disposed) return 0;
        float v = Unit(volume);
        PlayCount++;
        int id = ++m_LastVoice;
        if (m_Backend != null)
        {
            m_Voices[id] = m_Backend.Start(clip, position, v);
            return id;
        }
        if (m_Played.Count == RecordLimit) m_Played.RemoveAt(0);
        m_Played.Add(new AudioPlay(clip, position, v, m_MasterVolume));
        m_RecordedEnds[id] = Time.UnscaledTime + AudioClipLength.Of(clip);
        return id;
    }

    public bool IsVoicePlaying(int voice)
    {
        if (m_Disposed) return false;
        if (m_Backend != null) return m_Voices.TryGetValue(voice, out var v) && m_Backend.IsPlaying(v);
        if (!m_RecordedEnds.TryGetValue(voice, out var end)) return false;
        if (end > Time.UnscaledTime) return true;
        m_RecordedEnds.Remove(voice);
        return false;
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (!m_Disposed && m_Backend != null && m_Voices.TryGetValue(voice, out var v)) m_Backend.SetVolume(v, Unit(volume));
    }

    public void StopVoice(int voice)
    {
        m_RecordedEnds.Remove(voice);
        if (m_Voices.Remove(voice, out var v) && !m_Disposed) m_Backend?.Stop(v);
    }

    /// <summary>The mixer sources route their output through; none plays them at their own volume.</summary>
    public AudioMixer? Mixer { get; set; }

    public void ClearPlayed() => m_Played.Clear();

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        m_Backend?.Dispose();
        if (ReferenceEquals(Current, this)) Current = null;
    }

    // NaN counts as silence.
    private static float Unit(float value) => value > 0f ? Math.Min(value, 1f) : 0f;
}
