/*
 * Tests decoding a clip to samples and reading its spectrum, both on one short 440 Hz tone.
 * FrequencyBins fills the caller's array, whose length sets the number of bins, for a given time
 * and channel of the clip.
 */
using Platform.Assets;
using Platform.Audio;
using Platform.Tests.support;

namespace Platform.Tests.Audio;

public sealed class FrequencyBinsTests
{
    /// <summary>
    /// 4410 samples at 22050 Hz last 0.2 seconds.
    /// </summary>
    private static readonly AudioClipAsset Tone = AudioClipAsset.FromBytes("Tone", WavBytes.Tone(4410), AudioClipFormat.Wav);

    [Fact]
    public void The_clip_decodes_to_its_samples_by_channel()
    {
        var samples = AudioClipSamples.Of(Tone);
        Assert.Equal(22050, samples.Frequency);
        Assert.Single(samples.Channels);
        Assert.Equal(4410, samples.Length);
        // Sample 5 of a 440 Hz sine with a peak of 8000, scaled by 32768 to the range -1 to 1:
        // about 0.143.
        Assert.Equal(Math.Sin(2 * Math.PI * 440 * 5 / 22050) * 8000 / 32768, samples.Channels[0][5], 4);
        // Asking again returns the same object, so a clip is decoded once. A wave header without
        // chunks gives zero samples instead of an error.
        Assert.Same(samples, AudioClipSamples.Of(Tone));
        Assert.Equal(0, AudioClipSamples.Of(AudioClipAsset.FromBytes("Odd", "RIFF\0\0\0\0WAVE"u8.ToArray(), AudioClipFormat.Wav)).Length);
    }

    [Theory]
    [InlineData(FFTWindow.Blackman)]
    [InlineData(FFTWindow.Hanning)]
    [InlineData(FFTWindow.Rectangular)]
    public void A_tone_peaks_in_its_bin_at_about_its_amplitude_on_either_channel_of_a_mono_clip(FFTWindow window)
    {
        var spectrum = new FrequencyBins();
        var left = new float[512];
        var right = new float[512];
        spectrum.Read(Tone, 0.15f, 0, window, left);
        spectrum.Read(Tone, 0.15f, 1, window, right);

        int peak = Array.IndexOf(left, left.Max());
        // 440 Hz with bins of 22050 / 1024 Hz.
        Assert.InRange(peak, 20, 21);
        // The tone's amplitude is 8000 / 32768, about 0.244. Since 440 Hz falls at bin 20.4,
        // between two bins, the peak reads lower by an amount that depends on the window.
        Assert.InRange(left[peak], 0.12f, 0.26f);
        Assert.True(left[100] < left[peak] / 20f);
        Assert.Equal(left, right);
    }

    [Fact]
    public void Before_the_clip_starts_and_without_samples_the_spectrum_is_silent_and_bad_sizes_are_refused()
    {
        var spectrum = new FrequencyBins();
        var bins = new float[256];
        // Filled with 7 first, so zeros prove that a silent read overwrites old contents.
        Array.Fill(bins, 7f);
        spectrum.Read(Tone, 0f, 0, FFTWindow.Blackman, bins);
        Assert.All(bins, v => Assert.Equal(0f, v));
        spectrum.Read(null, 1f, 0, FFTWindow.Blackman, bins);
        Assert.All(bins, v => Assert.Equal(0f, v));
        // 500 is not a power of two; 32 is one, but too small.
        Assert.Throws<ArgumentException>(() => spectrum.Read(Tone, 0.1f, 0, FFTWindow.Blackman, new float[500]));
        Assert.Throws<ArgumentException>(() => spectrum.Read(Tone, 0.1f, 0, FFTWindow.Blackman, new float[32]));
    }
}
