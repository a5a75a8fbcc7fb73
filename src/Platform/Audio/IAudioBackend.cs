using System.Numerics;
using Platform.Assets;

namespace Platform.Audio;

/// <summary>What plays the sounds of an <see cref="AudioSystem"/>: a sound device, on the main thread.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>The loudness of everything played, 0 to 1.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Plays the clip once, at the world position, with the volume (0 to 1) before the master volume.</summary>
    void Play(AudioClipAsset clip, Vector3 position, float volume);

    /// <summary>Starts the clip as a voice that can be asked about, changed and stopped; a backend without voices only plays it.</summary>
    int Start(AudioClipAsset clip, Vector3 position, float volume)
    {
        Play(clip, position, volume);
        return 0;
    }

    /// <summary>Whether the voice still sounds; a backend without voices does not know and says no.</summary>
    bool IsPlaying(int voice) => false;

    void SetVolume(int voice, float volume) { }

    void Stop(int voice) { }
}
