using Platform.Runtime;

namespace Platform.Presentation;

/// <summary>
/// The frame's post-process settings: a colour filter multiplied in, an exposure in stops (2^exposure), a saturation
/// (-100 grey to 100 doubled, 0 leaves the colours) and a lens distortion that bulges the picture (intensity above 0)
/// or pinches it (below 0) while it is on.
/// </summary>
public sealed class PostProcessFeature : RenderFeature
{
    public static readonly Color NeutralFilter = new(1f, 1f, 1f, 1f);

    public PostProcessFeature(string name = "PostProcess") : base(name) => isActive = true;

    public Color colorFilter { get; set; } = NeutralFilter;

    public float postExposure { get; set; }

    /// <summary>-100 to 100; 0 leaves the colours as they are.</summary>
    public float saturation { get; set; }

    public bool lensDistortionActive { get; set; }

    /// <summary>-1 to 1 while <see cref="lensDistortionActive"/>; 0 leaves the picture straight.</summary>
    public float lensDistortionIntensity { get; set; }
}
