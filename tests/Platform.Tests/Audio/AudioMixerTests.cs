/*
 * Covers parsing a mixer from JSON, setting levels by their exposed names and turning decibels
 * into gain. Levels are stored per group in decibels, while Gain multiplies a group's own level
 * with those of its parents.
 */
using Platform.Audio;
using Platform.Tests.support;

namespace Platform.Tests.Audio;

public sealed class AudioMixerTests
{
    private const string File = """
        { "groups": [ { "name": "Master" }, { "name": "Effects", "parent": "Master", "exposed": "EffectsVolume" },
          { "name": "Skill", "parent": "Effects", "exposed": "SkillVolume", "volume": -6 } ] }
        """;

    [Fact]
    public void An_exposed_level_is_set_in_decibels_and_a_group_plays_at_every_level_above_it()
    {
        var mixer = AudioMixer.Parse(File, "m.json")!;
        Assert.True(mixer.SetFloat("EffectsVolume", -20f));
        Assert.True(mixer.GetFloat("SkillVolume", out float skill));
        Assert.Equal(-6f, skill);

        // -20 dB is 10^(-20/20) = 0.1. Skill adds its own -6 dB, about 0.501, so it plays at about
        // 0.05 though its stored level is unchanged.
        Assert.Equal(0.1f, mixer.FindGroup("Effects")!.Gain, 4);
        Assert.Equal(0.1f * MathF.Pow(10f, -6f / 20f), mixer.FindGroup("Skill")!.Gain, 4);
        Assert.Equal(1f, mixer.FindGroup("Master")!.Gain);
    }

    [Fact]
    public void A_parameter_the_mixer_does_not_expose_is_not_set()
    {
        var mixer = AudioMixer.Parse(File, "m.json")!;
        Assert.False(mixer.SetFloat("MusicVolume", -10f));
        // A known name with a value that is not a number is refused as well, and the gain stays at
        // 1.
        Assert.False(mixer.SetFloat("EffectsVolume", float.NaN));
        Assert.False(mixer.GetFloat("MusicVolume", out _));
        Assert.Equal(1f, mixer.FindGroup("Effects")!.Gain);
    }

    /// <summary>
    /// The plain formula would give 0.0001 here, so exact zero needs a cut-off.
    /// </summary>
    [Fact]
    public void At_minus_80_decibels_a_group_is_silent() => Assert.Equal(0f, AudioMixer.DbToGain(-80f));

    /// <summary>
    /// In order: an unknown parent, a repeated name, an unknown key and no groups.
    /// </summary>
    [Theory]
    [InlineData("""{ "groups": [ { "name": "A", "parent": "B" } ] }""")]
    [InlineData("""{ "groups": [ { "name": "A" }, { "name": "A" } ] }""")]
    [InlineData("""{ "groups": [ { "name": "A", "colour": 1 } ] }""")]
    [InlineData("""{ }""")]
    public void A_bad_mixer_file_is_refused_with_an_error(string text)
    {
        using var console = new CapturedConsole();
        Assert.Null(AudioMixer.Parse(text, "bad.json"));
        Assert.Contains("bad.json", Assert.Single(console.Errors));
    }
}
