/*
 * Covers two components that drive visual values over time: TweenLight, which fades a light, and
 * ManuallyImageFilterControl, which holds the saturation of the post-processing feature. Both are
 * configured inside the build callback and then advanced by stepping the bed. The results are read
 * from the light and from the pipeline's renderer feature.
 */
using Game.Tests.support;
using Platform.Presentation;
using Platform.Runtime;
using QKg;

namespace Game.Tests.presentation;

public sealed class LightAndSaturationTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// Reads the feature anew on each access and relies on it being the first in the renderer's
    /// list; another type there would make the cast throw.
    /// </summary>
    private PostProcessFeature Post => (PostProcessFeature)m_Bed.World.Pipeline.FrameRenderer!.rendererFeatures[0];

    [Fact]
    public void A_light_fades_its_intensity_and_colour_each_time_its_object_is_shown()
    {
        TweenLight tween = null!;
        var obj = PresentationBed.Build("Lamp", o =>
        {
            o.AddComponent<Light>();
            tween = o.AddComponent<TweenLight>();
            tween._duration = 1f;
            tween._intensityFrom = 0f;
            tween._intensityTo = 2f;
            tween._isTweenColor = true;
            tween._colorFrom = new Color(0f, 0f, 0f, 1f);
            tween._colorTo = new Color(1f, 0.5f, 0f, 1f);
        });
        var light = obj.GetComponent<Light>()!;
        // After two steps the fade stands at a quarter: 2 x 0.25 = 0.5 for the intensity and 0.5 x
        // 0.25 = 0.125 for green.
        m_Bed.Step();
        m_Bed.Step();
        Assert.Equal(0.5f, light.Intensity, 5);
        Assert.Equal(0.125f, light.Color.g, 5);
        // Four more steps carry the fade to its end, where the target values must be met exactly.
        m_Bed.Run(4);
        Assert.Equal(2f, light.Intensity);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), light.Color);

        obj.SetActive(false);
        obj.SetActive(true);
        m_Bed.Step();
        // The light stood at 2 before it was hidden, so a value under 1 shows that the fade began
        // again.
        Assert.True(light.Intensity < 1f);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, -60f)]
    public void The_saturation_is_held_while_enabled_and_put_back_to_0_when_disabled_unless_told_not_to(bool revert, float after)
    {
        var control = PresentationBed.Build("Grey", o =>
        {
            var c = o.AddComponent<ManuallyImageFilterControl>();
            c._targetSat = -60f;
            c._revert = revert;
        }).GetComponent<ManuallyImageFilterControl>()!;
        m_Bed.Step();
        Assert.Equal(-60f, Post.saturation);
        // Another writer changes the value between frames; the next step has to bring -60 back,
        // which setting it only once at the start would not do.
        Post.saturation = 20f;
        m_Bed.Step();
        Assert.Equal(-60f, Post.saturation);
        Assert.Equal(-60f, FrameFilter.Of(m_Bed.World.Pipeline.FrameRenderer).Saturation);

        control.Enabled = false;
        Assert.Equal(after, Post.saturation);
    }
}
