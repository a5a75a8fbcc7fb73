using Platform.Assets;

namespace Platform.Presentation.Effects;

/// <summary>
/// One run of a camera's image effects: the finished picture as <see cref="Source"/>, the picture to fill as
/// <see cref="Destination"/>, temporary pictures and the draws between them. The window runs the draws on the GPU as
/// they are made; <see cref="SoftwareImageEffectFrame"/> runs the same passes on the CPU.
/// </summary>
public abstract class ImageEffectFrame
{
    public RenderImage Source { get; protected set; } = null!;
    public RenderImage Destination { get; protected set; } = null!;

    /// <summary>A picture of the given size, without depth, in the source's format; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public abstract RenderImage GetTemporary(int width, int height);

    public abstract void ReleaseTemporary(RenderImage image);

    /// <summary>Copies one picture into another, stretched to its size.</summary>
    public abstract void Blit(RenderImage from, RenderImage to);

    /// <summary>Draws <paramref name="from"/> into <paramref name="to"/> through pass <paramref name="pass"/> of the material's shader, with the material's values as they are now.</summary>
    public abstract void Blit(RenderImage from, RenderImage to, MaterialAsset material, int pass);

    /// <summary>Gives the next draws a second picture under a texture name (such as the bloom's "_BlurTex").</summary>
    public abstract void SetTexture(string name, RenderImage image);

    /// <summary>True when the shader named has passes this frame can run.</summary>
    public abstract bool Supports(string shader);
}
