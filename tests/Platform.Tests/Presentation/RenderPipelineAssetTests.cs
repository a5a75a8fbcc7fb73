/*
 * Checks how the standard pipeline asset corrects the values written to it and looks up its
 * renderers. The setters adjust bad input silently, so the tests write a value and read the
 * property back.
 */
using Platform.Presentation;

namespace Platform.Tests.Presentation;

public sealed class RenderPipelineAssetTests
{
    [Theory]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0f, RenderPipelineAsset.MinRenderScale)]
    [InlineData(-3f, RenderPipelineAsset.MinRenderScale)]
    [InlineData(5f, RenderPipelineAsset.MaxRenderScale)]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(float.PositiveInfinity, 0.5f)]
    public void The_render_scale_stays_within_its_range_and_ignores_what_is_not_a_number(float set, float expected)
    {
        var pipeline = RenderPipelineAsset.Standard();
        // A known value goes in first, so the NaN and infinity rows can show that the old 0.5 is
        // kept, while 0, -3 and 5 are clamped.
        pipeline.renderScale = 0.5f;
        pipeline.renderScale = set;
        Assert.Equal(expected, pipeline.renderScale);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 4)]
    [InlineData(16, 8)]
    public void Multisampling_takes_the_counts_a_driver_offers(int set, int expected)
    {
        var pipeline = RenderPipelineAsset.Standard();
        // Counts in between go down, 3 to 2 and 16 to 8, while 0 becomes 1.
        pipeline.msaaSampleCount = set;
        Assert.Equal(expected, pipeline.msaaSampleCount);
    }

    [Fact]
    public void Renderers_are_found_by_index_and_a_missing_index_gives_none()
    {
        var pipeline = RenderPipelineAsset.Standard();
        Assert.Same(pipeline.FrameRenderer, pipeline.Renderer(1));
        Assert.Empty(pipeline.Renderer(0)!.rendererFeatures);
        Assert.Null(pipeline.Renderer(2));
        Assert.Null(pipeline.Renderer(-1));
    }
}
