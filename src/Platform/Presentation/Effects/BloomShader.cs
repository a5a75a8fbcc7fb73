using System.Numerics;

namespace Platform.Presentation.Effects;

/// <summary>
/// The bloom shader's three passes, as the window's GLSL runs them and as the CPU twin here computes them for one
/// pixel. Pass 0 keeps what is brighter than "_colorThreshold"; pass 1 blurs along "_offsets" (in pixels of the read
/// picture) with seven taps; pass 2 adds the blur "_BlurTex" times "_bloomColor" and "_bloomFactor" to the picture.
/// </summary>
public static class BloomShader
{
    public const string Name = "Bloom";
    public const string ColorThreshold = "_colorThreshold";
    public const string Offsets = "_offsets";
    public const string BlurTex = "_BlurTex";
    public const string BloomColor = "_bloomColor";
    public const string BloomFactor = "_bloomFactor";
    public const int PassCount = 3;

    /// <summary>The blur's weights for the centre and the taps 1, 2 and 3 steps away on either side; they sum to 1.</summary>
    public static readonly float[] BlurWeights = [0.4f, 0.15f, 0.10f, 0.05f];

    /// <summary>Pass 0: the part of the colour above the threshold, per channel, never below 0.</summary>
    public static Vector4 Threshold(Vector4 color, Vector4 threshold) => Vector4.Clamp(color - threshold, Vector4.Zero, Vector4.One);

    /// <summary>Pass 2: the picture plus the weighted blur, clamped to 0..1.</summary>
    public static Vector4 Composite(Vector4 color, Vector4 blur, Vector4 bloomColor, float factor) =>
        Vector4.Clamp(color + blur * bloomColor * factor, Vector4.Zero, Vector4.One);
}
