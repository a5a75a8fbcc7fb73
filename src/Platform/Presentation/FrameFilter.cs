using System.Numerics;
using Platform.Assets;

namespace Platform.Presentation;

/// <summary>
/// What the passes of a renderer do to the finished frame, worked out once a frame: the window's full-screen shader
/// takes these numbers, and <see cref="Apply"/> gives the same result for one pixel, so tests can check a frame headless.
/// The lens distortion moves where each pixel is read from; then the full-screen passes run in their order, then the
/// colour grade (filter, exposure, saturation); the result is clamped to 0..1.
/// </summary>
public readonly record struct FrameFilter(FrameFilter.Layer First, FrameFilter.Layer Second, Vector3 Filter, float Exposure,
    float Saturation = 0f, float Distortion = 0f)
{
    /// <summary>The weights of red, green and blue in a colour's brightness, which saturation keeps.</summary>
    public static readonly Vector3 Luma = new(0.2126f, 0.7152f, 0.0722f);

    /// <summary>The most full-screen passes one frame lays over the scene.</summary>
    public const int MaxLayers = 2;

    /// <summary>One full-screen pass: its colour, how strongly it is mixed in, and how much of that is kept to the edges.</summary>
    public readonly record struct Layer(Vector3 Color, float Strength, float Vignette)
    {
        public static readonly Layer None = new(Vector3.Zero, 0f, 0f);
    }

    public static readonly FrameFilter Neutral = new(Layer.None, Layer.None, Vector3.One, 0f);

    /// <summary>True when drawing the frame through the filter would change nothing.</summary>
    public bool IsNeutral => First.Strength <= 0f && Second.Strength <= 0f && Filter == Vector3.One && Exposure == 0f
        && Saturation == 0f && Distortion == 0f;

    /// <summary>The filter of the renderer's active passes; passes beyond <see cref="MaxLayers"/> are left out.</summary>
    public static FrameFilter Of(RendererData? data)
    {
        if (data == null) return Neutral;
        Span<Layer> layers = [Layer.None, Layer.None];
        int count = 0;
        var filter = Vector3.One;
        float exposure = 0f, saturation = 0f, distortion = 0f;
        // Indexed: a foreach over the list's interface would allocate every frame.
        var features = data.rendererFeatures;
        for (int i = 0; i < features.Count; i++)
        {
            var feature = features[i];
            if (!feature.isActive) continue;
            switch (feature)
            {
                case FullScreenPassFeature { passMaterial: { } m } when count < MaxLayers && Materials.IsAlive(m):
                    layers[count++] = LayerOf(m);
                    break;
                case PostProcessFeature grade:
                    var c = grade.colorFilter;
                    filter = Vector3.Max(new Vector3(c.r, c.g, c.b), Vector3.Zero);
                    exposure = float.IsFinite(grade.postExposure) ? Math.Clamp(grade.postExposure, -10f, 10f) : 0f;
                    saturation = float.IsFinite(grade.saturation) ? Math.Clamp(grade.saturation, -100f, 100f) : 0f;
                    distortion = grade.lensDistortionActive && float.IsFinite(grade.lensDistortionIntensity)
                        ? Math.Clamp(grade.lensDistortionIntensity, -1f, 1f) : 0f;
                    break;
            }
        }
        return new FrameFilter(layers[0], layers[1], filter, exposure, saturation, distortion);
    }

    /// <summary>The colour one pixel of the frame takes; <paramref name="uv"/> is its place on the screen, 0 to 1.</summary>
    public Vector3 Apply(Vector3 pixel, Vector2 uv)
    {
        float edge = Edge(uv);
        pixel = Mix(pixel, First, edge);
        pixel = Mix(pixel, Second, edge);
        pixel *= Filter * MathF.Pow(2f, Exposure);
        float luma = Vector3.Dot(pixel, Luma);
        pixel = new Vector3(luma) + (pixel - new Vector3(luma)) * (1f + Saturation / 100f);
        return Vector3.Clamp(pixel, Vector3.Zero, Vector3.One);
    }

    /// <summary>
    /// Where the pixel at <paramref name="uv"/> reads the scene from: with distortion k each point moves out from the
    /// centre by (1 − k·r²), r the distance from the centre in screen units: k above 0 reads the edges from nearer the
    /// centre, so the picture swells towards the edges as through a lens. Reads beyond the screen take its nearest edge.
    /// </summary>
    public Vector2 DistortUv(Vector2 uv)
    {
        var d = uv - new Vector2(0.5f);
        return Vector2.Clamp(new Vector2(0.5f) + d * (1f - Distortion * d.LengthSquared()), Vector2.Zero, Vector2.One);
    }

    /// <summary>0 at the screen's centre, 1 at its corners, growing with the square of the distance.</summary>
    public static float Edge(Vector2 uv)
    {
        float d = Math.Clamp((uv - new Vector2(0.5f)).Length() * 2f / MathF.Sqrt(2f), 0f, 1f);
        return d * d;
    }

    private static Vector3 Mix(Vector3 pixel, in Layer layer, float edge)
    {
        float w = layer.Strength * (1f - layer.Vignette + layer.Vignette * edge);
        return Vector3.Lerp(pixel, layer.Color, w);
    }

    private static Layer LayerOf(MaterialAsset m)
    {
        var c = m.Colors.TryGetValue(FullScreenPassFeature.ColorProperty, out var color) ? color : Vector4.One;
        float blend = Clamp01(m.GetFloat(FullScreenPassFeature.BlendProperty));
        return new Layer(Vector3.Clamp(new Vector3(c.X, c.Y, c.Z), Vector3.Zero, Vector3.One), blend * Clamp01(c.W),
            Clamp01(m.GetFloat(FullScreenPassFeature.VignetteProperty)));
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
