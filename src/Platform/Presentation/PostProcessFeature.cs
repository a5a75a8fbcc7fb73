using Platform.Runtime;

namespace Platform.Presentation;

/// <summary>The colour grade of the frame: a colour filter multiplied in and an exposure in stops (2^exposure).</summary>
public sealed class PostProcessFeature : RenderFeature
{
    public static readonly Color NeutralFilter = new(1f, 1f, 1f, 1f);

    public PostProcessFeature(string name = "PostProcess") : base(name) => isActive = true;

    public Color colorFilter { get; set; } = NeutralFilter;

    public float postExposure { get; set; }
}
