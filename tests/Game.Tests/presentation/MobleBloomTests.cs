/*
 * Tests the MobleBloom image effect by calling OnRenderImage directly with two kinds of frame.
 * SoftwareImageEffectFrame computes actual pixels, so the threshold, the glow and its colour can
 * be checked on the result. SizeFrame only records the requested sizes, passes and plain copies,
 * which is enough for the down-sampling and the fallback without a shader.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Presentation.Effects;
using Platform.Runtime;

namespace Game.Tests.presentation;

public sealed class MobleBloomTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    private static MobleBloom Bloom() => new SceneObject("Main Camera").AddComponent<MobleBloom>();

    /// <summary>
    /// Pixels are stored row by row from y = 0, so (x, y) sits at y * width + x. Tests that index
    /// the result must use the same formula.
    /// </summary>
    private static Vector4[] Picture(int width, int height, Func<int, int, Vector4> at)
    {
        var pixels = new Vector4[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) pixels[y * width + x] = at(x, y);
        return pixels;
    }

    [Fact]
    public void What_stays_below_the_threshold_comes_through_unchanged()
    {
        var bloom = Bloom();
        var grey = new Vector4(0.45f, 0.3f, 0.5f, 1f);
        var frame = new SoftwareImageEffectFrame(16, 8, Picture(16, 8, (_, _) => grey));

        bloom.OnRenderImage(frame, frame.Source, frame.Destination);

        // Only the alpha passes the default threshold (grey 0.5, alpha 1 is not above 1).
        Assert.All(frame.Pixels(frame.Destination), p => Assert.Equal(grey, p));
        // Zero means that each temporary picture the effect asked for was also released.
        Assert.Equal(0, frame.LiveTemporaries);
    }

    [Fact]
    public void A_bright_spot_glows_into_its_neighbours_at_half_size_by_colour_and_factor()
    {
        var bloom = Bloom();
        // Red 1, green 0.5 and blue 0 give each channel its own expected glow, so a mixed-up or
        // ignored colour would show.
        bloom.bloomColor = new Color(1f, 0.5f, 0f, 1f);
        bloom.bloomFactor = 0.8f;
        var dark = new Vector4(0.1f, 0.1f, 0.1f, 1f);
        // A white block of 4 x 4 in the middle of 32 x 16.
        var frame = new SoftwareImageEffectFrame(32, 16, Picture(32, 16, (x, y) => x is >= 14 and < 18 && y is >= 6 and < 10 ? Vector4.One : dark));

        bloom.OnRenderImage(frame, frame.Source, frame.Destination);

        // With the default down-sample, both working pictures are half of 32 x 16.
        Assert.Equal(new[] { (16, 8), (16, 8) }, frame.TemporarySizes);
        Assert.Equal(0, frame.LiveTemporaries);
        var result = frame.Pixels(frame.Destination);
        // The block covers x 14 to 17 and y 6 to 9, so (19, 8) lies outside it, one pixel away
        // from its right edge. Light there has to come from the blur.
        var beside = result[8 * 32 + 19];
        // Beside the block: its own colour plus red and half as much green, no blue.
        Assert.True(beside.X > dark.X + 0.03f, beside.ToString());
        // The glow in green is half of that in red, compared to three decimals because the values
        // come out of several filtering passes.
        Assert.Equal((beside.X - dark.X) * 0.5f, beside.Y - dark.Y, 3);
        Assert.Equal(dark.Z, beside.Z, 5);
        // Far off the glow does not reach.
        Assert.Equal(dark, result[0]);
        Assert.Equal(BloomShader.Name, bloom.material!.Shader);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 1f), bloom.material.GetColor(BloomShader.ColorThreshold));
        Assert.Equal(0.8f, bloom.material.GetFloat(BloomShader.BloomFactor));
    }

    /// <summary>
    /// Each side is shifted right by the down-sample, so 2 turns 1920 x 1080 into 480 x 270, and 0
    /// keeps the full size.
    /// </summary>
    [Theory]
    [InlineData(1, 1920, 1080, 960, 540)]
    [InlineData(2, 1920, 1080, 480, 270)]
    [InlineData(0, 64, 32, 64, 32)]
    public void The_working_pictures_are_the_source_shifted_by_the_down_sample(int downSample, int w, int h, int ew, int eh)
    {
        var bloom = Bloom();
        bloom.downSample = downSample;
        var frame = new SizeFrame(w, h);
        bloom.OnRenderImage(frame, frame.Source, frame.Destination);
        Assert.Equal(new[] { (ew, eh), (ew, eh) }, frame.Sizes);
        // Pass 0 runs once, pass 1 twice and pass 2 once, in that order, and two temporaries
        // suffice for the four blits.
        Assert.Equal(new[] { 0, 1, 1, 2 }, frame.Passes);
    }

    [Fact]
    public void Without_a_usable_shader_the_picture_is_copied_and_the_material_is_made_once()
    {
        var bloom = Bloom();
        bloom.bloomShader = "NoSuchShader";
        var frame = new SizeFrame(8, 8);
        bloom.OnRenderImage(frame, frame.Source, frame.Destination);
        // An unsupported shader leads to one plain copy with no temporaries, so the destination
        // still gets a picture.
        Assert.Empty(frame.Sizes);
        Assert.Equal(1, frame.Copies);
        Assert.Null(bloom.material);

        // Naming a supported shader after the failure is enough for the getter to make the
        // material, and reading it again must give the same object.
        bloom.bloomShader = BloomShader.Name;
        var first = bloom.material;
        Assert.Same(first, bloom.material);
    }

    // Records what the effect asks for, without pictures of that size.
    private sealed class SizeFrame : ImageEffectFrame
    {
        public readonly List<(int, int)> Sizes = new();
        public readonly List<int> Passes = new();
        public int Copies;
        /// <summary>
        /// 0 and 1 are taken by the source and the destination, so temporaries are numbered from 2
        /// to stay distinct.
        /// </summary>
        private int m_Id = 2;

        public SizeFrame(int w, int h)
        {
            Source = new RenderImage(0, w, h);
            Destination = new RenderImage(1, w, h);
        }

        public override RenderImage GetTemporary(int width, int height)
        {
            Sizes.Add((width, height));
            return new RenderImage(m_Id++, width, height);
        }

        public override void ReleaseTemporary(RenderImage image) { }
        /// <summary>
        /// The overload without a material is counted as a copy, while the one with a material goes
        /// into the list of passes; this is how the tests tell the fallback from the effect.
        /// </summary>
        public override void Blit(RenderImage from, RenderImage to) => Copies++;
        public override void Blit(RenderImage from, RenderImage to, Platform.Assets.MaterialAsset material, int pass) => Passes.Add(pass);
        public override void SetTexture(string name, RenderImage image) { }
        /// <summary>
        /// Asks the platform's own list of shaders, so the made-up name is refused just as it would
        /// be by other frames that use that list.
        /// </summary>
        public override bool Supports(string shader) => ImageEffectShaders.IsSupported(shader);
    }
}
