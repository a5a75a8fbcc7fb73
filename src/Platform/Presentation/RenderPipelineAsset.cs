namespace Platform.Presentation;

/// <summary>
/// The renderers the window draws with. The standard layout: renderer 0 draws the scene only; renderer 1, the one the
/// window uses, carries the colour grade (on, neutral) and two full-screen passes, "Blit" and "BlitEffect" (off).
/// </summary>
public sealed class RenderPipelineAsset
{
    public RenderPipelineAsset(params RendererData[] renderers) => rendererDataList = renderers ?? throw new ArgumentNullException(nameof(renderers));

    public IReadOnlyList<RendererData> rendererDataList { get; }

    /// <summary>The renderer whose passes run over the frame; none when the list is shorter.</summary>
    public RendererData? FrameRenderer => rendererDataList.Count > 1 ? rendererDataList[1] : null;

    public static RenderPipelineAsset Standard() => new(
        new RendererData("Forward"),
        new RendererData("ForwardWithPasses",
            new PostProcessFeature(), new FullScreenPassFeature("Blit"), new FullScreenPassFeature("BlitEffect")));
}
