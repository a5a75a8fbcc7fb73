using Platform.Assets;

namespace Platform.Presentation;

/// <summary>
/// A full-screen pass that lays its material over the frame: the material's "_Color" mixed in by "_BlendStr" (0 to 1)
/// times the colour's alpha, weighted towards the screen's edges by "_Vignette" (0 even, 1 only at the edges).
/// </summary>
public sealed class FullScreenPassFeature : RenderFeature
{
    public const string ColorProperty = "_Color";
    public const string BlendProperty = "_BlendStr";
    public const string VignetteProperty = "_Vignette";

    public FullScreenPassFeature(string name) : base(name) { }

    public MaterialAsset? passMaterial { get; set; }
}
