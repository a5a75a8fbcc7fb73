using System.Numerics;
using Platform.Assets;
using Platform.Audio;
using Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Audio;

/// <summary>
/// The sound device through raylib. A clip is decoded on its first play and kept until its asset is unloaded; a few
/// copies of it can sound at once. Without a sound device (a machine or container with no audio) it says so once
/// and stays silent.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    /// <summary>Copies of one clip that may sound at the same time; one more play restarts the oldest.</summary>
    public const int VoicesPerClip = 8;

    private readonly Dictionary<AudioClipAsset, ClipVoices?> m_Clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioClipAsset> m_Gone = new();
    private bool m_Open;
    private int m_LastVoice;
    private readonly Dictionary<int, (ClipVoices Voices, int Slot)> m_Playing = new();

    public RaylibAudio()
    {
        try
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
            InitAudioDevice();
            m_Open = IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            m_Open = false;
        }
        if (!m_Open) ConsoleLog.Warning("No sound device could be opened; the game runs without sound.");
    }

    /// <summary>Whether a sound device is open.</summary>
    public bool IsOpen => m_Open;

    public void SetMasterVolume(float volume)
    {
        if (m_Open) Raylib_cs.Raylib.SetMasterVolume(volume);
    }

    // The device mixes in stereo without a listener, so the position does not change how a clip sounds.
    public void Play(AudioClipAsset clip, Vector3 position, float volume) => Start(clip, position, volume);

    public int Start(AudioClipAsset clip, Vector3 position, float volume)
    {
        if (!m_Open) return 0;
        if (!m_Clips.TryGetValue(clip, out var voices))
        {
            DropUnloaded();
            voices = Decode(clip);
            m_Clips[clip] = voices;
        }
        if (voices == null) return 0;
        int slot = voices.Play(volume);
        int id = ++m_LastVoice;
        // Only the latest play of a slot answers for it: a restarted slot belongs to the newer voice.
        foreach (var (key, old) in m_Playing)
            if (old.Voices == voices && old.Slot == slot) { m_Playing.Remove(key); break; }
        m_Playing[id] = (voices, slot);
        return id;
    }

    public bool IsPlaying(int voice) => m_Open && m_Playing.TryGetValue(voice, out var v) && v.Voices.IsPlaying(v.Slot);

    public void SetVolume(int voice, float volume)
    {
        if (m_Open && m_Playing.TryGetValue(voice, out var v)) v.Voices.SetVolume(v.Slot, volume);
    }

    public void Stop(int voice)
    {
        if (m_Open && m_Playing.Remove(voice, out var v)) v.Voices.Stop(v.Slot);
    }

    public void Dispose()
    {
        if (!m_Open) return;
        foreach (var voices in m_Clips.Values) voices?.Unload();
        m_Clips.Clear();
        m_Playing.Clear();
        CloseAudioDevice();
        m_Open = false;
    }

    private static ClipVoices? Decode(AudioClipAsset clip)
    {
        var wave = LoadWaveFromMemory(clip.Format == AudioClipFormat.Ogg ? ".ogg" : ".wav", clip.Bytes);
        if (!IsWaveValid(wave))
        {
            ConsoleLog.Error($"The sound \"{clip.Path}\" could not be decoded; it stays silent.");
            return null;
        }
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (IsSoundValid(sound)) return new ClipVoices(sound);
        ConsoleLog.Error($"The sound \"{clip.Path}\" could not be loaded; it stays silent.");
        return null;
    }

    private void DropUnloaded()
    {
        foreach (var clip in m_Clips.Keys)
            if (clip.IsUnloaded) m_Gone.Add(clip);
        foreach (var clip in m_Gone)
        {
            var gone = m_Clips[clip];
            foreach (var (key, v) in m_Playing)
                if (v.Voices == gone) m_Playing.Remove(key);
            gone?.Unload();
            m_Clips.Remove(clip);
        }
        m_Gone.Clear();
    }

    /// <summary>One decoded clip and the aliases that let it overlap itself.</summary>
    private sealed class ClipVoices
    {
        private readonly Sound[] m_Voices = new Sound[VoicesPerClip];
        private int m_Count;
        private int m_Next;

        public ClipVoices(Sound sound)
        {
            m_Voices[0] = sound;
            m_Count = 1;
        }

        public bool IsPlaying(int slot) => slot < m_Count && IsSoundPlaying(m_Voices[slot]);

        public void SetVolume(int slot, float volume)
        {
            if (slot < m_Count) SetSoundVolume(m_Voices[slot], volume);
        }

        public void Stop(int slot)
        {
            if (slot < m_Count) StopSound(m_Voices[slot]);
        }

        public int Play(float volume)
        {
            int slot = -1;
            for (int i = 0; i < m_Count; i++)
                if (!IsSoundPlaying(m_Voices[i])) { slot = i; break; }
            if (slot < 0 && m_Count < VoicesPerClip)
            {
                m_Voices[m_Count] = LoadSoundAlias(m_Voices[0]);
                slot = m_Count++;
            }
            if (slot < 0)
            {
                slot = m_Next;
                m_Next = (m_Next + 1) % VoicesPerClip;
                StopSound(m_Voices[slot]);
            }
            SetSoundVolume(m_Voices[slot], volume);
            PlaySound(m_Voices[slot]);
            return slot;
        }

        public void Unload()
        {
            for (int i = 1; i < m_Count; i++) UnloadSoundAlias(m_Voices[i]);
            UnloadSound(m_Voices[0]);
            m_Count = 0;
        }
    }
}
