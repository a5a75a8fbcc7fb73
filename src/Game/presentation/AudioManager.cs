using System.Numerics;
using Platform.Assets;
using Platform.Audio;
using Platform.Runtime;
using QKg;

/// <summary>
/// The sound manager of the scenes that play sounds: named one-shot sounds played through the host's audio system.
/// A name is registered by the audio clip of that name ("name.wav" or "name.ogg") among the game's assets, read on
/// its first play and kept while the manager lives; a name without a clip plays nothing and logs nothing.
/// </summary>
public sealed class AudioManager : Component
{
    private static readonly string[] ms_Extensions = [".wav", ".ogg"];

    static AudioManager() => StaticResets.Join(typeof(AudioManager), static () => _instance = null);

    /// <summary>The manager that came alive last.</summary>
    public static AudioManager? _instance;

    private readonly Dictionary<string, AudioClipAsset?> dic_audio = new(StringComparer.Ordinal);

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        foreach (var clip in dic_audio.Values) AssetCacheManager.ReleaseManualResource(clip);
        dic_audio.Clear();
    }

    /// <summary>Plays the sound registered under the name once, at the world position; nothing for an unknown name.</summary>
    public void PlayTempAudio(string? name, Vector3 pos)
    {
        if (IsDestroyed || GetTempAudio(name) is not { } clip) return;
        AudioSystem.Current?.PlayAt(clip, pos);
    }

    /// <summary>The clip registered under the name, or none.</summary>
    public AudioClipAsset? GetTempAudio(string? name)
    {
        if (string.IsNullOrEmpty(name) || IsDestroyed) return null;
        if (dic_audio.TryGetValue(name, out var known)) return known;
        AudioClipAsset? clip = null;
        foreach (var extension in ms_Extensions)
        {
            string file = name + extension;
            if (!ResourceManager.ContainsResource(file)) continue;
            clip = AssetCacheManager.GetManualResourceSync<AudioClipAsset>(file);
            if (clip != null) break;
        }
        dic_audio[name] = clip;
        return clip;
    }
}
