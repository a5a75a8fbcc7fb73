/*
 * Pins down the pixel arithmetic of FrameFilter, which FrameFilter.Of builds from a renderer's
 * feature list and Apply runs on one colour at one screen position. The tests take the standard
 * features from Standard(), change them and build a filter from the changed data. Full-screen
 * passes come first, then the colour grade; lens distortion is separate and bends the read
 * position through DistortUv.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Presentation;
using Platform.Runtime;

namespace Platform.Tests.Presentation;

public sealed class FrameFilterTests
{
    private static readonly Vector3 Grey = new(0.4f, 0.4f, 0.4f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Corner = new(0f, 1f);

    /// <summary>
    /// With the default vignette of 0 the blend reaches the centre of the screen too; with 1 the
    /// centre is left alone.
    /// </summary>
    private static MaterialAsset Blend(Vector4 color, float strength, float vignette = 0f)
    {
        var m = new MaterialAsset("Blend", "FullScreen");
        m.SetColor(FullScreenPassFeature.ColorProperty, color);
        m.SetFloat(FullScreenPassFeature.BlendProperty, strength);
        m.SetFloat(FullScreenPassFeature.VignetteProperty, vignette);
        return m;
    }

    private static (RendererData Data, PostProcessFeature Grade, FullScreenPassFeature Blit, FullScreenPassFeature Effect) Standard()
    {
        var data = RenderPipelineAsset.Standard().FrameRenderer!;
        // The casts rely on the list order: the grade at 0, then the passes at 1 and 2. A grade
        // and a pass changing places would throw here.
        return (data, (PostProcessFeature)data.rendererFeatures[0], (FullScreenPassFeature)data.rendererFeatures[1],
            (FullScreenPassFeature)data.rendererFeatures[2]);
    }

    [Fact]
    public void The_standard_frame_renderer_starts_neutral_and_leaves_every_pixel_as_drawn()
    {
        var (data, grade, blit, effect) = Standard();
        var filter = FrameFilter.Of(data);

        Assert.True(grade.isActive);
        Assert.False(blit.isActive);
        Assert.False(effect.isActive);
        Assert.True(filter.IsNeutral);
        Assert.Equal(Grey, filter.Apply(Grey, Corner));
        Assert.True(FrameFilter.Of(null).IsNeutral);
    }

    /// <summary>
    /// Expected is 0.4 times the filter times 2 to the exposure, clamped to 1. One stop down with
    /// filter (1, 0.5, 0) gives red 0.4 * 0.5 = 0.2, green 0.2 * 0.5 = 0.1 and blue 0; two stops up
    /// gives 1.6, which clamps to 1.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3> Grades => new()
    {
        // filter rgb, exposure, expected from grey 0.4
        { "half red filter", new Vector3(0.5f, 1f, 1f), 0f, new Vector3(0.2f, 0.4f, 0.4f) },
        { "one stop up", Vector3.One, 1f, new Vector3(0.8f, 0.8f, 0.8f) },
        { "two stops up clamps", Vector3.One, 2f, Vector3.One },
        { "one stop down with a filter", new Vector3(1f, 0.5f, 0f), -1f, new Vector3(0.2f, 0.1f, 0f) },
        { "black filter", Vector3.Zero, 0f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Grades))]
    public void The_colour_grade_multiplies_by_its_filter_and_by_two_to_the_exposure(string name, Vector3 rgb, float exposure, Vector3 expected)
    {
        var (data, grade, _, _) = Standard();
        grade.colorFilter = new Color(rgb.X, rgb.Y, rgb.Z, 1f);
        grade.postExposure = exposure;
        Assert.False(FrameFilter.Of(data).IsNeutral, name);

        var got = FrameFilter.Of(data).Apply(Grey, Centre);

        Assert.Equal(expected.X, got.X, 5);
        Assert.Equal(expected.Y, got.Y, 5);
        Assert.Equal(expected.Z, got.Z, 5);
    }

    [Fact]
    public void A_switched_off_grade_and_an_exposure_that_is_not_a_number_change_nothing()
    {
        var (data, grade, _, _) = Standard();
        // This filter would turn the pixel black if it were applied, so a neutral result has to
        // come from the switch.
        grade.colorFilter = new Color(0f, 0f, 0f, 1f);
        grade.isActive = false;
        Assert.True(FrameFilter.Of(data).IsNeutral);

        grade.isActive = true;
        // Back to neutral, so that the NaN exposure is the one changed setting left that could
        // alter the pixel.
        grade.colorFilter = PostProcessFeature.NeutralFilter;
        grade.postExposure = float.NaN;
        Assert.Equal(Grey, FrameFilter.Of(data).Apply(Grey, Centre));
    }

    [Fact]
    public void An_active_pass_mixes_its_colour_in_by_blend_strength_times_alpha_and_an_inactive_one_does_not()
    {
        var (data, _, blit, _) = Standard();
        // Alpha 0.5 times strength 0.5 mixes in 0.25 of the colour: red goes to 0.4 + 0.6 * 0.25 =
        // 0.55, green and blue to 0.4 * 0.75 = 0.3. The pass is still off here, so having a
        // material must not matter yet.
        blit.passMaterial = Blend(new Vector4(1f, 0f, 0f, 0.5f), 0.5f);
        Assert.True(FrameFilter.Of(data).IsNeutral);

        blit.isActive = true;
        var got = FrameFilter.Of(data).Apply(Grey, Centre);

        // A quarter of the way from grey to red.
        Assert.Equal(new Vector3(0.55f, 0.3f, 0.3f), got);
    }

    [Fact]
    public void A_vignette_leaves_the_centre_alone_and_puts_the_whole_strength_on_the_corners()
    {
        var (data, _, _, effect) = Standard();
        effect.passMaterial = Blend(new Vector4(0f, 0f, 0f, 1f), 1f, vignette: 1f);
        effect.isActive = true;
        var filter = FrameFilter.Of(data);

        Assert.Equal(Grey, filter.Apply(Grey, Centre));
        Assert.Equal(Vector3.Zero, filter.Apply(Grey, Corner));
        // The middle of an edge lies between centre and corner, so black is mixed in partly: the
        // range allows a share from 0.125 (0.4 * 0.875 = 0.35) to 0.75 (0.4 * 0.25 = 0.1).
        var edge = filter.Apply(Grey, new Vector2(0.5f, 1f)).X;
        Assert.InRange(edge, 0.1f, 0.35f);
    }

    [Fact]
    public void Passes_run_in_their_order_before_the_grade_and_a_destroyed_copy_is_not_drawn()
    {
        var (data, grade, blit, effect) = Standard();
        blit.passMaterial = Blend(new Vector4(1f, 1f, 1f, 1f), 1f);
        effect.passMaterial = Blend(new Vector4(0f, 0f, 0f, 1f), 0.5f);
        blit.isActive = effect.isActive = true;
        grade.colorFilter = new Color(1f, 0.5f, 1f, 1f);

        // White first, then half-way to black, then the filter.
        Assert.Equal(new Vector3(0.5f, 0.25f, 0.5f), FrameFilter.Of(data).Apply(Grey, Centre));

        // Materials.Destroy ends run-time copies and refuses other materials, so the pass is given
        // a copy first. With the black pass gone, white times the filter leaves (1, 0.5, 1).
        var copy = Materials.Instantiate(effect.passMaterial);
        effect.passMaterial = copy;
        Materials.Destroy(copy);
        Assert.Equal(new Vector3(1f, 0.5f, 1f), FrameFilter.Of(data).Apply(Grey, Centre));
    }

    [Fact]
    public void Blend_values_out_of_range_are_clamped()
    {
        var (data, _, blit, _) = Standard();
        blit.passMaterial = Blend(new Vector4(0f, 0f, 0f, 3f), 7f);
        blit.isActive = true;
        // Alpha 3 and blend 7 both lie beyond 1, yet the strength ends at 1; the blend of -2 below
        // counts as nothing, which makes the filter neutral.
        Assert.Equal(1f, FrameFilter.Of(data).First.Strength);

        blit.passMaterial.SetFloat(FullScreenPassFeature.BlendProperty, -2f);
        Assert.True(FrameFilter.Of(data).IsNeutral);
    }

    [Theory]
    [InlineData(0f, 0.8f, 0.2f)]
    [InlineData(-100f, 0.55f, 0.55f)]
    [InlineData(100f, 1f, 0f)]
    public void Saturation_moves_colours_from_or_towards_their_grey_keeping_the_brightness(float saturation, float red, float green)
    {
        var (data, grade, _, _) = Standard();
        grade.saturation = saturation;
        var filter = FrameFilter.Of(data);
        Assert.Equal(saturation == 0f, filter.IsNeutral);
        // Red and green weighed to a grey of 0.2126 * 0.8 + 0.7152 * 0.2 + 0.0722 * 0.5.
        var pixel = filter.Apply(new Vector3(0.8f, 0.2f, 0.5f), Centre);
        float luma = Vector3.Dot(new Vector3(0.8f, 0.2f, 0.5f), FrameFilter.Luma);
        // Saturation scales a channel's distance from the grey by 1 + saturation / 100, so by 0, 1
        // or 2 here. The grey is about 0.349: at 100, red becomes 0.349 + 0.451 * 2 = 1.251 and
        // clamps to 1, while green falls to about 0.051.
        if (saturation == -100f) Assert.Equal(new Vector3(luma), pixel);
        else if (saturation == 0f) Assert.Equal(new Vector3(red, green, 0.5f), pixel);
        else Assert.Equal(Vector3.Clamp(new Vector3(luma) + (new Vector3(0.8f, 0.2f, 0.5f) - new Vector3(luma)) * 2f, Vector3.Zero, Vector3.One), pixel);
    }

    [Fact]
    public void The_lens_distortion_bends_reads_towards_the_centre_only_while_it_is_on_and_leaves_the_centre()
    {
        var (data, grade, _, _) = Standard();
        grade.lensDistortionIntensity = 0.5f;
        Assert.True(FrameFilter.Of(data).IsNeutral);
        grade.lensDistortionActive = true;
        var filter = FrameFilter.Of(data);
        Assert.False(filter.IsNeutral);
        Assert.Equal(Centre, filter.DistortUv(Centre));
        // The corner (r² = 0.5) reads from three quarters of the way out.
        var corner = filter.DistortUv(new Vector2(1f, 1f));
        // The distance from the centre is scaled by 1 - intensity * r², here 1 - 0.5 * 0.5 = 0.75,
        // which puts the corner at 0.875.
        Assert.Equal(0.5f + 0.5f * 0.75f, corner.X, 5);
        Assert.Equal(corner.X, corner.Y, 5);
        // A pinch reads beyond the edge, which holds the edge.
        grade.lensDistortionIntensity = -5f;
        // The -5 is held to -1, so the corner's scale is 1 + 0.5 = 1.5 and it would read at 1.25;
        // DistortUv brings that back to 1.
        Assert.Equal(-1f, FrameFilter.Of(data).Distortion);
        Assert.Equal(Vector2.One, FrameFilter.Of(data).DistortUv(new Vector2(1f, 1f)));
    }
}
