/*
 * Checks that AudioManager plays registered templates by name as copies under itself, removes them
 * in time and drives the mixer's volume parameters. Template writes a small asset and loads it,
 * and Manager builds a manager with the given entries and a mixer exposing five volumes. Tests
 * then play something and read what the recording system noted in m_Audio.Played, along with the
 * manager's children. Clips are silent, since only their lengths and positions matter.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Assets;
using Platform.Audio;
using Platform.Runtime;
using QKg;

namespace Game.Tests.presentation;

/// <summary>The sound manager on a recording audio system, with templates written for each test.</summary>
public sealed class AudioManagerTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();
    private readonly AudioSystem m_Audio = new();

    public AudioManagerTests()
    {
        AudioSystem.Current = m_Audio;
        m_Bed.WriteAsset("Sounds/short.wav", WavBytes.Silence(2.5));
        m_Bed.WriteAsset("Sounds/long.wav", WavBytes.Silence(4));
    }

    public void Dispose()
    {
        m_Audio.Dispose();
        m_Bed.Dispose();
    }

    /// <summary>
    /// Root and children are pasted in as JSON text, so they must be comma-separated elements or
    /// empty. The position 1, 2, 3 is what tests look for when a sound should stand where its
    /// template does.
    /// </summary>
    private Template Template(string name, string root, string children = "")
    {
        m_Bed.WriteAsset($"Sounds/{name}.template", $$"""{ "name": "{{name}}", "position": [1, 2, 3], "components": [ {{root}} ], "children": [ {{children}} ] }""");
        return m_Bed.Assets.Load<Template>("Sounds/" + name)!;
    }

    private static string Source(string clip) => $$"""{ "type": "AudioSource", "fields": { "clip": "Sounds/{{clip}}" } }""";

    /// <summary>
    /// Entries sharing a group name end up in one TypeTempAudio, in the order given. With no
    /// entries the manager knows no names but still has its mixer.
    /// </summary>
    private static AudioManager Manager(params (string Group, string Name, Template Template)[] entries)
    {
        AudioManager? manager = null;
        // The lists and the mixer are filled inside the callback, so they are in place when Build
        // returns.
        PresentationBed.Build("AudioManager", o =>
        {
            manager = o.AddComponent<AudioManager>();
            foreach (var g in entries.GroupBy(e => e.Group))
                manager.audios.Add(new TypeTempAudio { typeName = g.Key, tempAudios = g.Select(e => new TempAudio { name = e.Name, template = e.Template }).ToList() });
            var mixer = new AudioMixer("m");
            var master = mixer.AddGroup("Master");
            // Each parameter gets a group of its own below Master, so a test can change one
            // without touching the others.
            foreach (var p in new[] { AudioManager.MUSIC_VOLUME, AudioManager.EFFECTS_VOLUME, AudioManager.SKILL_VOLUME, AudioManager.SCENE_VOLUME, AudioManager.UI_VOLUME })
                mixer.Expose(p, mixer.AddGroup(p, master));
            manager.audioMixer = mixer;
        });
        return manager!;
    }

    [Fact]
    public void A_copy_lives_under_the_manager_until_its_longest_clip_on_its_own_object_has_ended()
    {
        // Two sources on the same object, 2.5 s and 4 s long, so the copy's lifetime shows which
        // of them counts.
        var both = Template("both", Source("short") + ", " + Source("long"));
        var manager = Manager(("Battle", "Both", both));

        manager.PlayTempAudio("Both");
        var copy = Assert.Single(manager.Transform.Children).SceneObject;
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(2, m_Audio.Played.Count);

        m_Bed.Run(15);
        // Still alive although the short clip is over; one more step ends the copy along with the
        // long one.
        Assert.False(copy.IsDestroyed);
        m_Bed.Step();
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void A_template_whose_only_clip_is_on_a_child_is_destroyed_at_once()
    {
        // The root has no components, and the lifetime looks only at the copy's own object, so the
        // 4 s clip on the child does not keep it alive.
        var child = Template("child", "", """{ "name": "Voice", "components": [ """ + Source("long") + " ] }");
        var copy = Manager(("Battle", "Child", child)).HangAudio(child)!;
        m_Bed.Step();
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void A_positioned_play_sounds_from_the_position()
    {
        var voice = Template("Voice_FS12_Appear", Source("short"));
        // The formatted name must come out as Voice_FS12_Appear, or the play below finds nothing
        // and Played stays empty.
        var manager = Manager(("Fish", string.Format(PlayFishAudioSystem.AppearVoice, 12), voice));
        manager.PlayTempAudio("Voice_FS12_Appear", new Vector3(7, 8, 9));
        // The given position wins over the template's 1, 2, 3.
        Assert.Equal(new Vector3(7, 8, 9), Assert.Single(m_Audio.Played).Position);
    }

    [Fact]
    public void An_unregistered_name_plays_nothing_and_logs_nothing()
    {
        var manager = Manager();
        using var console = new CapturedConsole();
        manager.PlayTempAudio("AttackClose");
        // The overload with a position has to be just as quiet about an unknown name.
        manager.PlayTempAudio("AttackClose", Vector3.One);
        m_Bed.Step();
        Assert.Empty(m_Audio.Played);
        Assert.Empty(manager.Transform.Children);
        Assert.Empty(console.Lines);
    }

    [Fact]
    public void A_repeated_name_is_skipped_with_an_error_and_the_names_after_it_still_register()
    {
        var a = Template("a", Source("short"));
        var b = Template("b", Source("long"));
        // Opened before the manager is built, because the error is logged during registration.
        using var console = new CapturedConsole(logLines: true);
        var manager = Manager(("One", "A", a), ("Two", "A", b), ("Two", "B", b));

        // Names are shared by all groups, so A in group Two collides with A in group One, and the
        // first one stays.
        Assert.Same(a, manager.GetTempAudio("A"));
        Assert.Same(b, manager.GetTempAudio("B"));
        Assert.Contains(console.LogLines, l => l.Contains("\"A\"") && l.Contains("twice"));
    }

    [Fact]
    public void Converting_twice_appends_every_entry_twice_and_registration_then_skips_the_repeats()
    {
        var a = Template("a", Source("short"));
        var manager = Manager();
        manager.typeName = "Fish";
        manager.tempAudios = [a];
        manager.ConvertTempAudios();
        manager.ConvertTempAudios();
        // The second call finds the Fish group and adds to it instead of making another. Each
        // entry takes its name from its template.
        Assert.Equal(["a", "a"], Assert.Single(manager.audios).tempAudios.Select(t => t.name));
    }

    /// <summary>
    /// The setting is held to 0 to 1 and then mapped as -60 + 60 * setting: 0.5 gives -30, 1.7
    /// counts as 1 and gives 0, and -1 counts as 0 and gives -60.
    /// </summary>
    [Theory]
    [InlineData(-1f, -60f)]
    [InlineData(0f, -60f)]
    [InlineData(0.5f, -30f)]
    [InlineData(1.7f, 0f)]
    public void Music_and_effects_settings_map_linearly_to_minus_60_to_0_decibels(float setting, float db)
    {
        var manager = Manager();
        // SoundManager is static and gets no reference to the manager, so this also covers how it
        // finds the current one.
        SoundManager.SetMusic(setting);
        SoundManager.SetSound(setting);
        Assert.True(manager.audioMixer!.GetFloat(AudioManager.MUSIC_VOLUME, out float music));
        Assert.True(manager.audioMixer.GetFloat(AudioManager.EFFECTS_VOLUME, out float effects));
        Assert.Equal((db, db), (music, effects));
    }

    [Fact]
    public void The_other_levels_take_decibels_and_a_parameter_not_exposed_is_left_alone()
    {
        var manager = Manager();
        // Taken as decibels and stored unchanged, unlike the 0 to 1 settings of music and effects.
        manager.SetSkillVolume(-12f);
        manager.SetUIVolume(-3f);
        manager.SetVolume("Nothing", -5f);
        manager.audioMixer!.GetFloat(AudioManager.SKILL_VOLUME, out float skill);
        manager.audioMixer.GetFloat(AudioManager.UI_VOLUME, out float ui);
        Assert.Equal((-12f, -3f), (skill, ui));
        // Setting an unknown parameter neither throws nor creates it.
        Assert.False(manager.audioMixer.GetFloat("Nothing", out _));
    }

    [Fact]
    public void A_temporary_sound_plays_its_template_where_the_template_stands_and_nothing_without_a_manager()
    {
        var fire = Template("fire", Source("short"));
        var sound = new SceneObject("Muzzle").AddComponent<TemporarySound>();
        sound.music = fire;
        // No manager has been built yet, so Play has nowhere to hang a copy and does nothing.
        sound.Play();
        Assert.Empty(m_Audio.Played);

        var manager = Manager();
        sound.Play();
        // The sound stands at the template's position, not at the Muzzle object's.
        Assert.Equal(new Vector3(1, 2, 3), Assert.Single(m_Audio.Played).Position);
        Assert.Single(manager.Transform.Children);
    }

    [Fact]
    public void A_mixer_named_before_the_name_index_knows_it_is_waited_for_quietly()
    {
        using var console = new CapturedConsole();
        AudioManager? manager = null;
        PresentationBed.Build("AudioManager", o =>
        {
            manager = o.AddComponent<AudioManager>();
            manager.MixerName = "GameMixer.json";
        });
        // The mixer is still null here, so setting a volume must get by without one.
        manager!.SetMusicVolume(-10f);
        m_Bed.Step();

        Assert.Null(manager.audioMixer);
        Assert.Null(m_Audio.Mixer);
        Assert.Empty(console.Lines);
    }
}
