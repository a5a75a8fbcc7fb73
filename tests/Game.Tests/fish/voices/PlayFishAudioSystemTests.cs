/*
 * Runs fish entities through the fish audio group of a booted host and reads back the clips that
 * the audio system recorded. Once Group.AddSystem has been called, a step gives each new fish a
 * FishGenAudio marker and plays its appear voice, and a FishDeadAudioTag is turned into one death
 * voice and removed. A test therefore adds the systems, creates or tags fish, steps the host and
 * then looks at m_Audio.Played and the components. The audio system and the sound manager are
 * reached through static members, so the constructor sets them and Dispose clears the manager.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Assets;
using Platform.Audio;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.fish;

/// <summary>The fish voices, played through the shipped sample voices and a recording audio system.</summary>
public sealed class PlayFishAudioSystemTests : IDisposable
{
    private readonly BootTestHost m_Host = new();
    private readonly AudioSystem m_Audio = new();
    private readonly AudioManager m_Sounds;

    public PlayFishAudioSystemTests()
    {
        m_Host.CopyContentFolder("Sounds");
        m_Host.AddResourceCore();
        EntityWorldBootstrap.Initialize(World);
        EntityCommonManager.Exit();
        // The tests read the Played list of this instance, so it has to be the current audio
        // system before any voice is played.
        AudioSystem.Current = m_Audio;
        m_Sounds = SampleSounds.VoiceManager();
        m_Host.Host.Step();
    }

    public void Dispose()
    {
        m_Audio.Dispose();
        // The static field would otherwise keep this test's manager alive after the test.
        AudioManager._instance = null;
        EntityCommonManager.Exit();
        m_Host.Dispose();
    }

    private World World => m_Host.Host.Entities;
    private EntityManager Manager => World.EntityManager;
    /// <summary>
    /// The group exists once the world is initialized, but its Systems list stays empty until
    /// AddSystem is called.
    /// </summary>
    private FishAudioSystemGroup Group => World.GetExistingSystem<FishAudioSystemGroup>()!;
    private void Step() => m_Host.Host.Step();

    /// <summary>
    /// Makes a fish with the components the voices need. A null type leaves out the shared
    /// BoidIDComponent, which gives the typeless case; extra adds tags at creation, so the systems
    /// meet them in the same frame as the fish itself.
    /// </summary>
    private Entity Fish(int? type, Vector3 position, params ComponentType[] extra)
    {
        var entity = Manager.CreateEntity([typeof(FishTag), typeof(Translation), typeof(UniqueIDComponent), .. extra]);
        Manager.SetComponentData(entity, new Translation(position));
        if (type is { } t) Manager.AddSharedComponentData(entity, new BoidIDComponent { typeID = t });
        return entity;
    }

    private string[] PlayedNames() => m_Audio.Played.Select(p => p.Clip.Name).ToArray();

    [Fact]
    public void A_school_of_ten_made_in_one_frame_plays_its_appear_voice_ten_times_at_the_members_and_never_again()
    {
        Group.AddSystem();
        // As the school creation leaves them: ten members of one type, each at its own place.
        var positions = Enumerable.Range(0, 10).Select(i => new Vector3(i, -i, 2 * i)).ToArray();
        foreach (var position in positions) Fish(104, position);

        Step();

        Assert.Equal(Enumerable.Repeat("Voice_FS104_Appear", 10), PlayedNames());
        // The order in which entities are visited is not part of the check, so both sides are
        // sorted by X, which differs for each member (0 to 9).
        Assert.Equal(positions.OrderBy(p => p.X), m_Audio.Played.Select(p => p.Position).OrderBy(p => p.X));
        Assert.All(m_Audio.Played, p => Assert.Equal(1f, p.Volume));

        // Later frames find isPlayed already set on the markers, so the count stays at 10.
        Step();
        Step();
        Assert.Equal(10, m_Audio.Played.Count);
    }

    [Fact]
    public void A_death_mark_plays_the_death_voice_once_and_every_mark_goes_voiced_or_not()
    {
        Group.AddSystem();
        var shark = Fish(106, new Vector3(5, 0, 1));
        var unknown = Fish(999, Vector3.Zero);
        var typeless = Fish(null, Vector3.Zero);
        // This frame uses up the appear voices; clearing the record after it leaves only what the
        // death marks cause.
        Step();
        m_Audio.ClearPlayed();

        using var console = new CapturedConsole();
        foreach (var fish in new[] { shark, unknown, typeless }) Manager.AddComponent<FishDeadAudioTag>(fish);
        Step();
        // If a tag outlived the first frame, this second one would play the death voice again.
        Step();

        Assert.Equal(["Voice_FS106_DEATH"], PlayedNames());
        Assert.Equal(new Vector3(5, 0, 1), m_Audio.Played[0].Position);
        Assert.All(new[] { shark, unknown, typeless }, fish => Assert.False(Manager.HasComponent<FishDeadAudioTag>(fish)));
        // A type without voices stays silent, and says nothing about it.
        Assert.Empty(console.Lines);
        // A fish without a type has a marker but never a voice.
        Assert.False(Manager.GetComponentData<FishGenAudio>(typeless).isPlayed);
    }

    [Fact]
    public void Until_the_start_up_loads_the_group_no_fish_gets_a_marker_and_nothing_plays()
    {
        var fish = Fish(101, Vector3.One);
        Step();

        Assert.Empty(Group.Systems);
        Assert.False(Manager.HasComponent<FishGenAudio>(fish));
        Assert.Empty(m_Audio.Played);

        // The fish made before the systems is picked up by the first step after them, so a late
        // start delays its appear voice and does not lose it.
        Group.AddSystem();
        Step();

        Assert.Equal([typeof(FishAudioInitializeSystem), typeof(PlayFishAudioSystem)], Group.Systems.Select(s => s.GetType()));
        Assert.True(Manager.GetComponentData<FishGenAudio>(fish).isPlayed);
        Assert.Equal(["Voice_FS101_Appear"], PlayedNames());
    }

    [Fact]
    public void Without_a_sound_manager_the_markers_move_on_so_no_voice_is_played_late()
    {
        Group.AddSystem();
        // With no manager the marker is still set and the death tag still removed, so both
        // requests are used up in silence.
        AudioManager._instance = null;
        var fish = Fish(102, Vector3.One, typeof(FishDeadAudioTag));
        Step();

        Assert.True(Manager.GetComponentData<FishGenAudio>(fish).isPlayed);
        Assert.False(Manager.HasComponent<FishDeadAudioTag>(fish));

        new SceneObject("AudioManager").AddComponent<AudioManager>();
        Step();
        Assert.Empty(m_Audio.Played);
    }

    [Theory]
    [InlineData(101)]
    [InlineData(102)]
    [InlineData(103)]
    [InlineData(104)]
    [InlineData(105)]
    [InlineData(106)]
    public void Every_sample_fish_type_has_both_voices(int type)
    {
        foreach (string format in new[] { PlayFishAudioSystem.AppearVoice, PlayFishAudioSystem.DeathVoice })
        {
            // The voice constants are format strings that take the type number: 104 gives
            // Voice_FS104_Appear for the appear voice.
            var template = m_Sounds.GetTempAudio(string.Format(format, type));
            Assert.NotNull(template);
            var copy = template.Instantiate(null, false)!;
            var clip = copy.GetComponent<AudioSource>()?.clip;
            // The clip is read from a copy, which is destroyed before the asserts so that a
            // failing one leaves no stray object behind.
            SceneObject.Destroy(copy);
            Assert.NotNull(clip);
            Assert.Equal(AudioClipFormat.Wav, clip.Format);
            // An empty clip would pass the null check but fails this range.
            Assert.InRange(clip.Bytes.Length, 1000, 100_000);
        }
        // An unknown name gives null, so the not-null check in the loop does tell a missing voice
        // from a present one.
        Assert.Null(m_Sounds.GetTempAudio("Voice_FS" + type + "_Nothing"));
    }
}
