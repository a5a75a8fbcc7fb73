/*
 * Each picture's pixels sit in an array looked up by its RenderImage object, and every draw swaps
 * in a newly computed array for the target. Both Blit forms end in Draw, which calls a shading
 * function for each target pixel, and that function reads its inputs through Sample. A caller
 * passes the picture to the constructor, blits from Source, often through temporaries, into
 * Destination, and reads the outcome with Pixels. The blur picture has to be set with SetTexture
 * before pass 2 is drawn, and must not be released until then.
 */
using System.Numerics;
using Platform.Assets;

namespace Platform.Presentation.Effects;

/// <summary>
/// Runs image effects on the CPU over pictures of RGBA floats (rows from the bottom), reading with bilinear filtering
/// and clamped edges as the GPU does; it knows the passes of <see cref="BloomShader"/>. Headless runs and tests use it
/// to see what an effect does to a picture.
/// </summary>
public sealed class SoftwareImageEffectFrame : ImageEffectFrame
{
    private readonly Dictionary<RenderImage, Vector4[]> m_Pixels = new();
    private readonly Dictionary<string, RenderImage> m_Textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Ids 0 and 1 belong to the source and destination; ReleaseTemporary relies on temporaries
    /// starting at 2.
    /// </summary>
    private int m_NextId = 2;

    public SoftwareImageEffectFrame(int width, int height, Vector4[] source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Length != width * height) throw new ArgumentException("The source has not width × height pixels.", nameof(source));
        Source = new RenderImage(0, width, height);
        Destination = new RenderImage(1, width, height);
        // Cloned so that later changes to the caller's array do not reach the frame.
        m_Pixels[Source] = (Vector4[])source.Clone();
        m_Pixels[Destination] = new Vector4[width * height];
    }

    /// <summary>Temporaries asked for and not given back.</summary>
    public int LiveTemporaries { get; private set; }

    /// <summary>The sizes of the temporaries asked for, in order.</summary>
    public List<(int Width, int Height)> TemporarySizes { get; } = new();

    /// <summary>
    /// Gives the stored array itself, not a copy. A later draw into the picture replaces that
    /// array, so one fetched earlier keeps the old pixels. A released picture throws.
    /// </summary>
    public Vector4[] Pixels(RenderImage image) => m_Pixels[image];

    public override RenderImage GetTemporary(int width, int height)
    {
        var image = new RenderImage(m_NextId++, width, height);
        // Sized from the image, since RenderImage raises each side to at least 1: asking for 0 × 5
        // gives 5 pixels.
        m_Pixels[image] = new Vector4[image.width * image.height];
        LiveTemporaries++;
        TemporarySizes.Add((image.width, image.height));
        return image;
    }

    public override void ReleaseTemporary(RenderImage image)
    {
        // The source and destination are never dropped, and a second release finds nothing to
        // remove, so the count falls once per temporary.
        if (image.Id > 1 && m_Pixels.Remove(image)) LiveTemporaries--;
    }

    public override bool Supports(string shader) => shader == BloomShader.Name;

    public override void SetTexture(string name, RenderImage image) => m_Textures[name] = image;

    public override void Blit(RenderImage from, RenderImage to) => Draw(from, to, (uv, texel) => Sample(from, uv));

    public override void Blit(RenderImage from, RenderImage to, MaterialAsset material, int pass)
    {
        if (!Supports(material.Shader) || pass is < 0 or >= BloomShader.PassCount)
        {
            Blit(from, to);
            return;
        }
        switch (pass)
        {
            case 0:
                var threshold = material.GetColor(BloomShader.ColorThreshold);
                Draw(from, to, (uv, texel) => BloomShader.Threshold(Sample(from, uv), threshold));
                break;
            case 1:
                var offsets = material.GetColor(BloomShader.Offsets);
                Draw(from, to, (uv, texel) =>
                {
                    // Turns pixels into 0..1 units: an offset of 1 on a picture 4 wide steps 0.25.
                    var step = new Vector2(offsets.X, offsets.Y) * texel;
                    var sum = Sample(from, uv) * BloomShader.BlurWeights[0];
                    for (int k = 1; k < BloomShader.BlurWeights.Length; k++)
                        sum += (Sample(from, uv + step * k) + Sample(from, uv - step * k)) * BloomShader.BlurWeights[k];
                    return sum;
                });
                break;
            default:
                // Without a blur picture the pass adds nothing and only clamps the colour.
                var blur = m_Textures.GetValueOrDefault(BloomShader.BlurTex);
                var color = material.GetColor(BloomShader.BloomColor);
                float factor = material.GetFloat(BloomShader.BloomFactor);
                Draw(from, to, (uv, texel) => BloomShader.Composite(Sample(from, uv), blur == null ? Vector4.Zero : Sample(blur, uv), color, factor));
                break;
        }
    }

    // Each pixel of the target at its centre's place; texel is one pixel of the read picture in 0..1 units.
    private void Draw(RenderImage from, RenderImage to, Func<Vector2, Vector2, Vector4> shade)
    {
        // Filled apart and stored last, so a picture can be drawn into itself.
        var target = new Vector4[to.width * to.height];
        var texel = new Vector2(1f / from.width, 1f / from.height);
        for (int y = 0; y < to.height; y++)
            for (int x = 0; x < to.width; x++)
                target[y * to.width + x] = shade(new Vector2((x + 0.5f) / to.width, (y + 0.5f) / to.height), texel);
        m_Pixels[to] = target;
    }

    private Vector4 Sample(RenderImage image, Vector2 uv)
    {
        var pixels = m_Pixels[image];
        // Pixel centres lie at half steps, hence the 0.5: at width 4, u 0.5 gives 1.5, an even mix
        // of pixels 1 and 2, while u 0 gives -0.5, held at 0.
        float fx = Math.Clamp(uv.X * image.width - 0.5f, 0f, image.width - 1), fy = Math.Clamp(uv.Y * image.height - 0.5f, 0f, image.height - 1);
        int x0 = (int)fx, y0 = (int)fy;
        // At the last column or row the neighbour is the pixel itself, which keeps the index
        // inside the array.
        int x1 = Math.Min(x0 + 1, image.width - 1), y1 = Math.Min(y0 + 1, image.height - 1);
        float tx = fx - x0, ty = fy - y0;
        var bottom = Vector4.Lerp(pixels[y0 * image.width + x0], pixels[y0 * image.width + x1], tx);
        var top = Vector4.Lerp(pixels[y1 * image.width + x0], pixels[y1 * image.width + x1], tx);
        return Vector4.Lerp(bottom, top, ty);
    }
}
