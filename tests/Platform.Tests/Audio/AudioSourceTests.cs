/*
 * Plays AudioSource components against an AudioSystem without a device, so each start leaves a
 * record and no sound hardware is needed. The constructor installs that system as the current one
 * before a source exists, and the tests move time on by stepping the host. At 0.25 seconds a
 * frame, the one-second clip lasts exactly four frames.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Audio;
using Platform.Runtime;
using Platform.Tests.support;

namespace Platform.Tests.Audio;

/// <summary>Sources on a recording audio system: a voice counts as sounding for its clip's length of unscaled time.</summary>
public sealed class AudioSourceTests : RuntimeTestBase
{
    private readonly AudioSystem m_Audio = new();

    public AudioSourceTests()
    {
        AudioSystem.Current = m_Audio;
        Host.FrameTime = 0.25;
    }

    public override void Dispose()
    {
        m_Audio.Dispose();
        base.Dispose();
    }

    // One second of tone.
    private static AudioClipAsset Second() => AudioClipAsset.FromBytes("s", WavBytes.Tone(22050), AudioClipFormat.Wav);

    private static AudioSource Source(bool loop = false, string output = "")
    {
        var obj = new SceneObject("Source");
        // The object stays hidden while its clip, loop flag and output are set. Showing it is what
        // starts the source, so it starts with all of them in place.
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(1, 2, 3);
        var source = obj.AddComponent<AudioSource>();
        source.clip = Second();
        source.loop = loop;
        source.OutputGroupName = output;
        obj.SetActive(true);
        return source;
    }

    [Fact]
    public void A_source_starts_when_shown_sounds_for_its_clip_and_stops_when_hidden()
    {
        var source = Source();
        Assert.True(source.isPlaying);
        Assert.Equal(new Vector3(1, 2, 3), Assert.Single(m_Audio.Played).Position);
        // Three frames make 0.75 seconds and the clip still sounds; the fourth reaches 1 second
        // and ends it.
        Host.Run(3);
        Assert.True(source.isPlaying);
        Host.Step();
        Assert.False(source.isPlaying);

        // The clip has run out by now, so it is started again to give hiding something to stop.
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_looping_source_starts_again_when_its_clip_ends()
    {
        var source = Source(loop: true);
        // Five frames are 1.25 seconds: the first play ends at 1 second and the second is still
        // sounding.
        Host.Run(5);
        Assert.Equal(2, m_Audio.Played.Count);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void A_source_plays_at_its_volume_times_its_groups_gain()
    {
        var mixer = new AudioMixer("m");
        var effects = mixer.AddGroup("Effects", mixer.AddGroup("Master"));
        mixer.Expose("EffectsVolume", effects);
        mixer.SetFloat("EffectsVolume", -20f);
        // The mixer has to be in place before the source is shown, because the volume is recorded
        // when the play starts.
        m_Audio.Mixer = mixer;

        var source = Source(output: "Effects");
        Assert.Same(effects, source.outputAudioMixerGroup);
        Assert.Equal(0.1f, m_Audio.Played[0].Volume, 4);
    }
}
