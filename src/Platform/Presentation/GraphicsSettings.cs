namespace Platform.Presentation;

/// <summary>The active render pipeline: the current render world's, none where nothing is drawn.</summary>
public static class GraphicsSettings
{
    public static RenderPipelineAsset? currentRenderPipeline => RenderWorld.Current?.Pipeline;
}
