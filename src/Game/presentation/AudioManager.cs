using System.Numerics;
using Platform.Assets;
using Platform.Audio;
using Platform.Runtime;
using QKg;

/// <summary>
/// The sound manager of the scenes that play sounds: the levels of the audio mixer's exposed parameters, in decibels,
/// and named one-shot sounds. A one-shot sound is a template whose audio sources start when a copy comes alive; the
/// manager hangs the copy under its own object and destroys it once the longest clip on the copy's root has ended.
/// </summary>
public sealed class AudioManager : Component
{
    public const string SKILL_VOLUME = "SkillVolume";
    public const string EFFECTS_VOLUME = "EffectsVolume";
    public const string MUSIC_VOLUME = "MusicVolume";
    public const string SCENE_VOLUME = "SceneVolume";
    public const string UI_VOLUME = "UIVolume";

    static AudioManager() => StaticResets.Join(typeof(AudioManager), static () => _instance = null);

    /// <summary>The manager that came alive last; kept after it is destroyed.</summary>
    public static AudioManager? _instance;

    /// <summary>The mixer file's asset name ("GameMixer.json", a JSON text); read when the manager comes alive unless a mixer was set in code.</summary>
    [SceneField("audioMixer")] public string MixerName { get; set; } = "";
    [SceneField("uiAudioGroup")] public string UIGroupName { get; set; } = "";
    [SceneField("typeName")] public string typeName { get; set; } = "";
    [SceneField("audios")] public List<TypeTempAudio> audios { get; set; } = new();

    public AudioMixer? audioMixer;
    public AudioMixerGroup? uiAudioGroup;
    /// <summary>Input of <see cref="ConvertTempAudios"/>.</summary>
    public List<Template> tempAudios = new();
    /// <summary>Every registered sound by name; a template named by path is loaded on its first play.</summary>
    public readonly Dictionary<string, TempAudio> dic_audio = new(StringComparer.Ordinal);

    private readonly List<Resource> m_Loaded = new();
    private bool m_MixerTried;

    protected override void Awake()
    {
        _instance = this;
        EnsureMixer();
        Register();
    }

    protected override void Start() => EnsureMixer();

    // The boot scene's manager wakes before the name index is read; the mixer is taken as soon as it can be found.
    private void EnsureMixer()
    {
        if (audioMixer == null && !m_MixerTried && MixerName.Length > 0 && ResourceManager.ContainsResource(MixerName))
        {
            m_MixerTried = true;
            audioMixer = LoadMixer(MixerName);
        }
        if (audioMixer == null) return;
        if (AudioSystem.Current is { } audio && _instance == this && !IsDestroyed) audio.Mixer = audioMixer;
        uiAudioGroup ??= audioMixer.FindGroup(UIGroupName);
    }

    protected override void OnDestroy()
    {
        foreach (var res in m_Loaded) res.Unload();
        m_Loaded.Clear();
    }

    // A repeated name is a configuration fault, but one bad entry should not silence every sound listed after it.
    private void Register()
    {
        foreach (var group in audios)
        {
            foreach (var entry in group.tempAudios)
            {
                if (string.IsNullOrEmpty(entry.name)) continue;
                if (dic_audio.ContainsKey(entry.name))
                {
                    LogManager.Error($"AudioManager: the sound \"{entry.name}\" of \"{group.typeName}\" is listed twice; the second is skipped.");
                    continue;
                }
                dic_audio.Add(entry.name, entry);
            }
        }
    }

    private AudioMixer? LoadMixer(string assetName)
    {
        var text = AssetCacheManager.GetResourceSync<TextAsset>(assetName, out var res);
        if (res != null) m_Loaded.Add(res);
        if (text != null) return AudioMixer.Parse(text.Text, assetName);
        LogManager.Error($"AudioManager: there is no mixer \"{assetName}\".");
        return null;
    }

    private Template? Load(string assetName)
    {
        if (string.IsNullOrEmpty(assetName)) return null;
        var template = AssetCacheManager.GetResourceSync<Template>(assetName, out var res);
        if (res != null) m_Loaded.Add(res);
        return template;
    }

    /// <summary>The template registered under the name, or none; one whose template cannot be loaded is dropped with an error.</summary>
    public Template? GetTempAudio(string? name)
    {
        if (name == null || IsDestroyed || !dic_audio.TryGetValue(name, out var entry)) return null;
        EnsureMixer();
        if (entry.template is { IsUnloaded: false } known) return known;
        var template = Load(entry.audioTemplate);
        if (template == null)
        {
            LogManager.Error($"AudioManager: the sound \"{name}\" has no template \"{entry.audioTemplate}\"; it is dropped.");
            dic_audio.Remove(name);
            return null;
        }
        entry.template = template;
        return template;
    }

    public void PlayTempAudio(string? name)
    {
        if (GetTempAudio(name) is { } template) HangAudio(template);
    }

    public void PlayTempAudio(string? num, Vector3 pos)
    {
        if (GetTempAudio(num) is { } template) HangAudio(template, pos);
    }

    /// <summary>Plays one template: a copy under the manager, at the template's own place, destroyed when its longest clip ends.</summary>
    public SceneObject? HangAudio(Template? audio) => Hang(audio, null);

    public void HangAudio(Template? audio, Vector3 pos) => Hang(audio, pos);

    /// <summary>Plays one template looping: a copy under the manager that lives until the caller destroys it.</summary>
    public SceneObject? HangLoopingAudio(Template? audio) => Hang(audio, null, loop: true);

    // Built inactive and placed before it comes alive, so positioned sources start where they sound from.
    private SceneObject? Hang(Template? audio, Vector3? pos, bool loop = false)
    {
        if (audio == null || IsDestroyed) return null;
        var copy = audio.Instantiate(null, false);
        if (copy == null) return null;
        float maxTime = 0f;
        foreach (var source in copy.GetComponents<AudioSource>())
        {
            maxTime = Math.Max(maxTime, AudioClipLength.Of(source.clip));
            if (loop) source.loop = true;
        }
        copy.Transform.SetParent(Transform, true);
        if (pos is { } p) copy.Transform.Position = p;
        copy.SetActive(audio.Root.Active);
        if (!loop) Invoke(() => SceneObject.Destroy(copy), maxTime);
        return copy;
    }

    /// <summary>Authoring: appends every template of <see cref="tempAudios"/> to the group named <see cref="typeName"/>.</summary>
    public void ConvertTempAudios()
    {
        var group = audios.FirstOrDefault(g => g.typeName == typeName);
        if (group == null)
        {
            group = new TypeTempAudio { typeName = typeName };
            audios.Add(group);
        }
        foreach (var template in tempAudios)
            group.tempAudios.Add(new TempAudio { name = template.Root.Name, audioTemplate = template.Name, template = template });
    }

    public void SetSkillVolume(float volume) => SetVolume(SKILL_VOLUME, volume);
    public void SetEffectsVolume(float volume) => SetVolume(EFFECTS_VOLUME, volume);
    public void SetMusicVolume(float volume) => SetVolume(MUSIC_VOLUME, volume);
    public void SetSceneVolume(float volume) => SetVolume(SCENE_VOLUME, volume);
    public void SetUIVolume(float volume) => SetVolume(UI_VOLUME, volume);

    /// <summary>Sets the mixer's exposed parameter, in decibels; one the mixer does not expose is left alone.</summary>
    public void SetVolume(string name, float volume)
    {
        EnsureMixer();
        audioMixer?.SetFloat(name, volume);
    }
}
