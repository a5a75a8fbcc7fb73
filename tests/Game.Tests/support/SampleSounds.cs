using Platform.Runtime;

namespace Game.Tests.support;

/// <summary>The shipped one-shot sounds: a sound manager that lists every fish voice template of content/Sounds by its name.</summary>
public static class SampleSounds
{
    public static IReadOnlyList<string> VoiceNames { get; } = Directory
        .EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content", "Sounds"), "Voice_*.template")
        .Select(f => Path.GetFileNameWithoutExtension(f)!)
        .Order(StringComparer.Ordinal)
        .ToArray();

    /// <summary>A live manager whose group "Fish" lists the voices; built inactive so the list is there when it wakes.</summary>
    public static AudioManager VoiceManager()
    {
        QKg.ScenePresentationComponents.Register();
        var obj = new SceneObject("AudioManager");
        obj.SetActive(false);
        var manager = obj.AddComponent<AudioManager>();
        manager.audios.Add(new TypeTempAudio
        {
            typeName = "Fish",
            tempAudios = VoiceNames.Select(n => new TempAudio { name = n, audioTemplate = n + ".template" }).ToList(),
        });
        obj.SetActive(true);
        return manager;
    }
}
