/*
 * Checks how AudioAnalysis turns spectrum samples into eight bands, levels normalised by the
 * loudest value and slowly falling copies, and how property binders write such levels into their
 * targets. The arithmetic tests fill the sample arrays and call Analyse by hand, while the others
 * step the bed with a real clip or look for a source. Binder tests need no analyser: assigning
 * Level is what makes a binder write. AudioSystem.Current is static, so it is set for each test
 * and cleared afterwards.
 */
using System.Numerics;
using Game.Tests.support;
using pemra4471.AudioAnalysis;
using Platform.Assets;
using Platform.Audio;
using Platform.Presentation;
using Platform.Runtime;

namespace Game.Tests.presentation;

public sealed class AudioAnalysisTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();
    private readonly AudioSystem m_Audio = new();

    public AudioAnalysisTests() => AudioSystem.Current = m_Audio;

    public void Dispose()
    {
        // Cleared before the system is disposed, so nothing can reach a disposed one through it.
        AudioSystem.Current = null;
        m_Audio.Dispose();
        m_Bed.Dispose();
    }

    /// <summary>
    /// Builds an analyser with no AudioSource beside it. Without binders the params array is empty,
    /// not null.
    /// </summary>
    private static AudioAnalysis Analyser(AudioAnalysis.Channel channel = AudioAnalysis.Channel.Stereo, params PropertyBinder[] binders)
    {
        var analysis = new SceneObject("Music").AddComponent<AudioAnalysis>();
        analysis.audioChannel = channel;
        analysis._propertyBinders = binders;
        return analysis;
    }

    // The band whose bins hold bin i.
    private static int BandOf(int bin)
    {
        // Running end of the bands, exclusive: a bin belongs to the first band whose end lies
        // above it. Bins past the last end fall to band 7.
        int last = 0;
        for (int k = 0; k < 8; k++)
        {
            last += AudioAnalysis.BandBins[k];
            if (bin < last) return k;
        }
        return 7;
    }

    [Fact]
    public void The_bands_weigh_each_bin_by_its_place_and_mono_or_stereo_sums_as_the_channel_says()
    {
        var left = Analyser(AudioAnalysis.Channel.Left);
        left._samplesLeft[0] = 0.01f;
        left._samplesLeft[1] = 0.02f;
        left.Analyse();
        // Each bin is weighted by its place counted from 1, and the sum is divided by the number
        // of bins reached so far: 10 * (1 * 0.01 + 2 * 0.02) / 2 = 0.25.
        Assert.Equal(0.25f, left.freqBand[0], 6);
        Assert.Equal(0.25f, left.audioBand[0], 6);
        // The highest value stays at 1 for a quieter band, so 0.25 is divided by 1 and not by
        // itself.
        Assert.Equal(1f, left._freqBandHighest[0]);

        var stereo = Analyser();
        stereo._samplesLeft[0] = stereo._samplesRight[0] = 0.01f;
        stereo._samplesLeft[1] = stereo._samplesRight[1] = 0.02f;
        stereo.Analyse();
        // Stereo adds the two channels without averaging: 0.25 from each.
        Assert.Equal(0.5f, stereo.freqBand[0], 6);

        // The last band runs to bin 511 and is divided by all 512.
        var right = Analyser(AudioAnalysis.Channel.Right);
        right._samplesRight[511] = 0.1f;
        right.Analyse();
        Assert.Equal(10f * 512 * 0.1f / 512, right.freqBand[7], 4);
        Assert.Equal(0f, right.freqBand[6]);
    }

    [Fact]
    public void A_band_that_drops_leaves_a_copy_falling_faster_each_frame_normalised_by_the_loudest()
    {
        var a = Analyser(AudioAnalysis.Channel.Left);
        // freqBand[0] = 10 * (1 * v0 + 2 * v1) / 2 = 3.0
        a._samplesLeft[1] = 0.3f;
        a.Analyse();
        // A rising band is copied at once; only a fall is slowed.
        Assert.Equal(3f, a._bandBuffer[0], 5);
        a._samplesLeft[1] = 0f;
        var copies = new List<float>();
        // The copy first drops by 0.005 and each further drop is 1.2 times the last: 0.005, 0.006,
        // 0.0072.
        for (int i = 0; i < 3; i++)
        {
            a.Analyse();
            copies.Add(a._bandBuffer[0]);
        }
        Assert.Equal(2.995f, copies[0], 5);
        Assert.Equal(2.989f, copies[1], 5);
        Assert.Equal(2.9818f, copies[2], 4);
        // The loudest value, 3, is kept as the divisor after the sound has gone, while audioBand
        // follows the samples straight to 0.
        Assert.Equal(copies[2] / 3f, a.audioBandBuffer[0], 5);
        Assert.Equal(0f, a.audioBand[0]);
        // The sum of the copies against its loudest, the first frame's 1.
        Assert.Equal(copies[2] / 3f, a.amplitudeBuffer, 5);
        Assert.Equal(0f, a.amplitude);
    }

    [Fact]
    public void A_tone_of_440_Hz_from_the_playing_clip_lands_in_its_band_and_silence_gives_zeros()
    {
        var clip = AudioClipAsset.FromBytes("Tone", WavBytes.Tone(440, 4), AudioClipFormat.Wav);
        var obj = new SceneObject("Music");
        // Inactive while it is put together, so the source has its clip and the analyser has its
        // source before either comes alive.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        var analysis = obj.AddComponent<AudioAnalysis>();
        obj.SetActive(true);
        m_Bed.Step();
        m_Bed.Step();
        Assert.True(source.isPlaying);

        // 440 Hz over bins of 22050 / 1024 Hz.
        int band = BandOf((int)Math.Round(440 / (22050.0 / 1024)));
        Assert.Equal(3, band);
        int loudest = Array.IndexOf(analysis.freqBand, analysis.freqBand.Max());
        Assert.Equal(band, loudest);
        // Some of the tone leaks into neighbouring bins, so the other bands need not be zero, only
        // ten times weaker.
        Assert.True(analysis.freqBand[band] > 10 * analysis.freqBand.Where((_, k) => k != band).Max(), string.Join(", ", analysis.freqBand));
        Assert.Equal(1f, analysis.audioBand[band], 5);

        source.Stop();
        var silent = new float[512];
        source.GetSpectrumData(silent, 0, FFTWindow.Blackman);
        Assert.All(silent, v => Assert.Equal(0f, v));
        // Paused analysis keeps its last values.
        var kept = (float[])analysis.freqBand.Clone();
        m_Bed.Step();
        Assert.Equal(kept, analysis.freqBand);
    }

    [Fact]
    public void A_silent_clip_gives_zero_bands()
    {
        var clip = AudioClipAsset.FromBytes("Quiet", WavBytes.Silence(3), AudioClipFormat.Wav);
        var obj = new SceneObject("Music");
        obj.SetActive(false);
        obj.AddComponent<AudioSource>().clip = clip;
        var analysis = obj.AddComponent<AudioAnalysis>();
        obj.SetActive(true);
        m_Bed.Run(3);
        Assert.All(analysis.freqBand, v => Assert.Equal(0f, v));
        // Also rules out NaN: the divisor does not drop to 0 with a silent input.
        Assert.All(analysis.audioBand, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Without_a_source_here_or_under_the_music_tag_it_warns_and_switches_itself_off()
    {
        var analysis = Analyser();
        // Capturing after the analyser is made is early enough, since the search and its warning
        // come with the first step.
        using var log = new CapturedConsole();
        m_Bed.Step();
        Assert.False(analysis.Enabled);
        Assert.Contains(log.Lines, l => l is (LogKind.Warning, "No Audio Source Found"));

        var music = new SceneObject("Env") { Tag = AudioAnalysis.MusicTag };
        var child = new SceneObject("Music");
        // The tag sits on the parent and the source on the child, so the search has to go below
        // the tagged object.
        child.Transform.SetParent(music.Transform);
        var source = child.AddComponent<AudioSource>();
        var found = Analyser();
        m_Bed.Step();
        Assert.Same(source, found._audioSource);
    }

    [Fact]
    public void Binders_read_their_band_or_its_falling_copy_and_drive_their_target_through_curve_or_gradient()
    {
        var target = new SceneObject("Target");
        var light = target.AddComponent<Light>();
        // Entries 0 to 7 are the bands and 8 to 15 their falling copies. Mids is entry 3, and with
        // SmoothFall 3 + 8 = 11.
        var levels = new float[16];
        levels[3] = 0.25f;
        levels[11] = 0.75f;

        var scale = new Vector3PropertyBinder { Target = target.Transform, PropertyName = "LocalScale", Band = AudioAnalysis.Bands.Mids, SmoothFall = true,
            Value0 = Vector3.One, Value1 = new Vector3(2f, 3f, 1f) };
        scale.Level = levels;
        // SmoothFall picks 0.75, so x is 1 + 0.75 * (2 - 1) = 1.75 and y is 1 + 0.75 * (3 - 1) =
        // 2.5.
        Assert.Equal(new Vector3(1.75f, 2.5f, 1f), target.Transform.LocalScale);

        var turn = new EulerRotationPropertyBinder { Target = target.Transform, PropertyName = "LocalRotation", Band = AudioAnalysis.Bands.Mids };
        levels[3] = 0.5f;
        turn.Level = levels;
        var expected = Transform.FromEulerDegrees(new Vector3(0f, 45f, 0f));
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, target.Transform.LocalRotation)) > 0.99999f);

        var bright = new FloatPropertyBinder { Target = light, PropertyName = "Intensity", Band = AudioAnalysis.Bands.Mids, Value0 = 1f, Value1 = 3f,
            EvalCurve = new AnimationCurve(new Vector2(0f, 0f), new Vector2(0.25f, 2f)) };
        bright.Level = levels;
        // The curve overshoots to 2; the factor holds at 1.
        Assert.Equal(3f, light.Intensity);

        var tint = new GradientPropertyBinder { Target = light, PropertyName = "Color", Band = AudioAnalysis.Bands.Mids,
            colorGradient = new Gradient((0f, new Color(0f, 0f, 1f, 1f)), (1f, new Color(1f, 0f, 0f, 1f))) };
        tint.Level = levels;
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), light.Color);

        // The colour must stay as the gradient left it, since a disabled binder ignores its level.
        var off = new ColorPropertyBinder { Target = light, PropertyName = "Color", Band = AudioAnalysis.Bands.Mids, Enabled = false };
        off.Level = levels;
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), light.Color);
    }

    [Fact]
    public void A_binder_without_target_drops_its_values_and_one_whose_property_is_missing_says_so_once()
    {
        var lonely = new FloatPropertyBinder { PropertyName = "Intensity" };
        lonely.Level = new float[16];
        var light = new SceneObject("L").AddComponent<Light>();
        // A target set later is still taken: nothing was cached.
        lonely.Target = light;
        var levels = new float[16];
        levels[1] = 0.5f;
        lonely.Level = levels;
        // With no Band set the binder reads entry 1.
        Assert.Equal(0.5f, light.Intensity);
        // The setter stays with the first target.
        var other = new SceneObject("M").AddComponent<Light>();
        lonely.Target = other;
        lonely.Level = levels;
        // The second light keeps the intensity it was created with, because the level still went
        // to the first one.
        Assert.Equal(1f, other.Intensity);

        using var log = new CapturedConsole();
        var wrong = new FloatPropertyBinder { Target = light, PropertyName = "NoSuchThing" };
        wrong.Level = levels;
        // The second write must stay quiet: the missing property is remembered after the first.
        wrong.Level = levels;
        Assert.Single(log.Failures);
    }
}
