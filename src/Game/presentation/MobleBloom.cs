using System.Numerics;
using Platform.Assets;
using Platform.Presentation.Effects;
using Platform.Runtime;

/// <summary>
/// Bloom for its camera: what is brighter than the threshold is taken out at a smaller size, blurred up and down and
/// then across, and added back over the picture in the bloom colour.
/// </summary>
public sealed class MobleBloom : PostEffectBase
{
    /// <summary>The working pictures are the source's size shifted right by this many bits.</summary>
    [SceneField("downSample")] public int downSample = 1;
    [SceneField("samplerScale")] public int samplerScale = 1;
    [SceneField("colorThreshold")] public Color colorThreshold = new(0.5f, 0.5f, 0.5f, 1f);
    [SceneField("bloomColor")] public Color bloomColor = new(1f, 1f, 1f, 1f);
    [SceneField("bloomFactor")] public float bloomFactor = 0.5f;
    [SceneField("bloomShader")] public string bloomShader = BloomShader.Name;
    public MaterialAsset? bloomMaterial;

    public MaterialAsset? material => bloomMaterial = CheckShaderAndCreateMaterial(bloomShader, bloomMaterial);

    public override void OnRenderImage(ImageEffectFrame frame, RenderImage source, RenderImage destination)
    {
        var m = material;
        if (m == null)
        {
            frame.Blit(source, destination);
            return;
        }
        int shift = Math.Clamp(downSample, 0, 16);
        int w = Math.Max(1, source.width >> shift), h = Math.Max(1, source.height >> shift);
        var a = frame.GetTemporary(w, h);
        var b = frame.GetTemporary(w, h);
        frame.Blit(source, a);
        m.SetColor(BloomShader.ColorThreshold, ToVector(colorThreshold));
        frame.Blit(a, b, m, 0);
        m.SetColor(BloomShader.Offsets, new Vector4(0f, samplerScale, 0f, 0f));
        frame.Blit(b, a, m, 1);
        m.SetColor(BloomShader.Offsets, new Vector4(samplerScale, 0f, 0f, 0f));
        frame.Blit(a, b, m, 1);
        frame.SetTexture(BloomShader.BlurTex, b);
        m.SetColor(BloomShader.BloomColor, ToVector(bloomColor));
        m.SetFloat(BloomShader.BloomFactor, bloomFactor);
        frame.Blit(source, destination, m, 2);
        frame.ReleaseTemporary(a);
        frame.ReleaseTemporary(b);
    }

    private static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}
