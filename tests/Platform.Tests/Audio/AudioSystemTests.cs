/*
 * Checks both modes of AudioSystem. Without a backend it records plays in a bounded list; with one
 * it passes plays and the master volume on and records nothing. Volumes are clamped in either
 * mode, and a disposed system ignores further calls.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Audio;
using Platform.Tests.support;

namespace Platform.Tests.Audio;

public sealed class AudioSystemTests
{
    private static AudioClipAsset Clip(string name) => AudioClipAsset.FromBytes(name, WavBytes.Tone(10), AudioClipFormat.Wav);

    /// <summary>
    /// Stands in for a device and keeps what reaches it. Disposed is a counter rather than a flag,
    /// so a second disposal would show.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<(string Clip, Vector3 Position, float Volume)> Plays = new();
        public readonly List<float> MasterVolumes = new();
        public int Disposed;

        public void SetMasterVolume(float volume) => MasterVolumes.Add(volume);
        public void Play(AudioClipAsset clip, Vector3 position, float volume) => Plays.Add((clip.Name, position, volume));
        public void Dispose() => Disposed++;
    }

    [Fact]
    public void Without_a_device_each_play_is_recorded_with_its_clip_position_and_volumes_in_order()
    {
        using var audio = new AudioSystem();
        var a = Clip("a");
        var b = Clip("b");

        audio.PlayAt(a, new Vector3(1, 2, 3));
        audio.MasterVolume = 0.25f;
        audio.PlayAt(b, new Vector3(-4, 0, 9), 0.5f);

        Assert.True(audio.IsRecording);
        // Each record keeps the clip's volume and the master volume apart, with the master as it
        // was at that play. The first therefore still says 1 after the master drops to 0.25.
        Assert.Equal(
        [
            new AudioPlay(a, new Vector3(1, 2, 3), 1f, 1f),
            new AudioPlay(b, new Vector3(-4, 0, 9), 0.5f, 0.25f),
        ], audio.Played);
        Assert.Equal(2, audio.PlayCount);
        // Clearing empties the list only; PlayCount goes on counting from the start.
        audio.ClearPlayed();
        Assert.Empty(audio.Played);
        Assert.Equal(2, audio.PlayCount);
    }

    /// <summary>
    /// Not-a-number becomes silence, while positive infinity is treated as merely too loud and
    /// becomes 1. The master volume and the volume of a single play follow the same rule.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(3f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Volumes_are_brought_into_zero_to_one(float given, float kept)
    {
        using var audio = new AudioSystem();
        audio.MasterVolume = given;
        audio.PlayAt(Clip("a"), Vector3.Zero, given);

        Assert.Equal(kept, audio.MasterVolume);
        Assert.Equal(kept, audio.Played[0].Volume);
    }

    [Fact]
    public void Missing_or_unloaded_clips_and_a_disposed_system_play_nothing()
    {
        var audio = new AudioSystem();
        var unloaded = Clip("gone");
        unloaded.IsUnloaded = true;

        audio.PlayAt(null, Vector3.Zero);
        audio.PlayAt(unloaded, Vector3.Zero);
        audio.Dispose();
        audio.PlayAt(Clip("late"), Vector3.Zero);

        Assert.Empty(audio.Played);
        Assert.Equal(0, audio.PlayCount);
    }

    [Fact]
    public void The_record_keeps_the_latest_plays_within_its_limit()
    {
        using var audio = new AudioSystem();
        var clip = Clip("a");
        // Positions run from 0 to RecordLimit + 2, so the three oldest plays drop out and the list
        // begins at X = 3. PlayCount still includes the dropped ones.
        for (int i = 0; i < AudioSystem.RecordLimit + 3; i++) audio.PlayAt(clip, new Vector3(i, 0, 0));

        Assert.Equal(AudioSystem.RecordLimit, audio.Played.Count);
        Assert.Equal(3f, audio.Played[0].Position.X);
        Assert.Equal(AudioSystem.RecordLimit + 2f, audio.Played[^1].Position.X);
        Assert.Equal(AudioSystem.RecordLimit + 3, audio.PlayCount);
    }

    [Fact]
    public void With_a_device_plays_and_the_master_volume_go_to_it_and_nothing_is_recorded()
    {
        var backend = new RecordingBackend();
        var audio = new AudioSystem(backend);
        AudioSystem.Current = audio;

        audio.MasterVolume = 0.5f;
        // The volume of 2 is clamped to 1 before the backend sees it.
        audio.PlayAt(Clip("a"), new Vector3(0, 1, 0), 2f);
        audio.Dispose();
        // The second Dispose must not reach the backend again, and the volume set after it must
        // not be passed on, which is why only 0.5 is found below.
        audio.Dispose();
        audio.MasterVolume = 1f;

        Assert.False(audio.IsRecording);
        Assert.Empty(audio.Played);
        Assert.Equal([("a", new Vector3(0, 1, 0), 1f)], backend.Plays);
        Assert.Equal([0.5f], backend.MasterVolumes);
        Assert.Equal(1, backend.Disposed);
        // The host's front does not keep pointing at a system that is gone.
        Assert.Null(AudioSystem.Current);
    }
}
