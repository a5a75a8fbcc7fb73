namespace Platform.Presentation;

/// <summary>
/// The renderers the window draws with. The standard layout: renderer 0 draws the scene only; renderer 1, the one the
/// window uses, carries the colour grade (on, neutral) and two full-screen passes, "Blit" and "BlitEffect" (off).
/// </summary>
public sealed class RenderPipelineAsset
{
    public RenderPipelineAsset(params RendererData[] renderers) => rendererDataList = renderers ?? throw new ArgumentNullException(nameof(renderers));

    public IReadOnlyList<RendererData> rendererDataList { get; }

    public const float MinRenderScale = 0.1f;
    public const float MaxRenderScale = 2f;
    private float m_RenderScale = 1f;
    private int m_MsaaSampleCount = 1;

    /// <summary>
    /// The scene's drawing size as a share of the screen's: the window draws the scene at this scale and stretches it
    /// to the screen (the interface stays sharp). Kept within 0.1 to 2; a value that is not a number leaves it.
    /// </summary>
    public float renderScale
    {
        get => m_RenderScale;
        set
        {
            if (float.IsFinite(value)) m_RenderScale = Math.Clamp(value, MinRenderScale, MaxRenderScale);
        }
    }

    /// <summary>Samples a pixel for smoothing edges: 1, 2, 4 or 8; others go to the next lower of those.</summary>
    public int msaaSampleCount
    {
        get => m_MsaaSampleCount;
        set => m_MsaaSampleCount = value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 1;
    }

    /// <summary>Whether the scene is drawn with colours beyond 1 before the passes bring them back.</summary>
    public bool supportsHDR { get; set; } = true;

    /// <summary>The renderer at <paramref name="index"/>; none when the list has no such entry.</summary>
    public RendererData? Renderer(int index) => index >= 0 && index < rendererDataList.Count ? rendererDataList[index] : null;

    /// <summary>The renderer whose passes run over the frame; none when the list is shorter.</summary>
    public RendererData? FrameRenderer => rendererDataList.Count > 1 ? rendererDataList[1] : null;

    public static RenderPipelineAsset Standard() => new(
        new RendererData("Forward"),
        new RendererData("ForwardWithPasses",
            new PostProcessFeature(), new FullScreenPassFeature("Blit"), new FullScreenPassFeature("BlitEffect")));
}
