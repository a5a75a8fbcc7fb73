using System.Numerics;
using Platform.Assets;
using Platform.Presentation;
using P = Platform.Raylib.Presentation.MaterialProperties;

namespace Platform.Raylib.Presentation;

/// <summary>
/// The numbers one batch's material gives its shader, read from the material's properties (missing ones are 0, the
/// tint white) without touching the GPU.
/// </summary>
/// <param name="Wave">Amplitude (units), waves along the body per unit, and the swim speed in radians per second.</param>
/// <param name="FresnelTerms">Base, scale and power of the rim: base + scale × (1 − N·V)^power.</param>
/// <param name="Swim">Fish: swim speed, offset (cycles), cycle duration and the moment of freezing (0: not frozen).</param>
/// <param name="HitLight">A glow added on top of the lit colour.</param>
internal readonly record struct MaterialLook(
    Vector4 Tint, Vector4 Emission, float Gloss, Vector3 Wave, bool Fresnel, Vector3 FresnelTerms, Vector4 FresnelColor, Vector4 Swim,
    Vector4 HitLight, float AnimMapLength = 0f)
{
    /// <param name="kind">The shader the material asked for, which decides how its properties are read.</param>
    public static MaterialLook Of(MaterialAsset material, MeshShaderKind kind, Vector4 tint)
    {
        var color = material.Colors.TryGetValue(P.Color, out var c) ? c : Vector4.One;
        float amplitude = material.GetFloat(P.WaveAmplitude), frequency = material.GetFloat(P.WaveFrequency);
        if (kind == MeshShaderKind.Lit)
        {
            var lit = ShaderGlobals.IsKeywordOn(material, P.EmissionKeyword) ? material.GetColor(P.EmissionColor) : Vector4.Zero;
            return new MaterialLook(color * tint, lit, material.GetFloat(P.Glossiness), new Vector3(amplitude, frequency, material.GetFloat(P.WaveSpeed)),
                false, Vector3.Zero, Vector4.Zero, Vector4.Zero, material.GetColor(P.HitLight));
        }
        var swim = new Vector4(material.GetFloat(P.AnimSpeed), material.GetFloat(P.AnimOffset), material.GetFloat(P.AnimDuration), material.GetFloat(P.FrozenAt));
        // The same swim in radians per second, for the lit shader when it stands in for the fish shader.
        float speed = swim.Z > 0f ? MathF.Tau * swim.X / swim.Z : 0f;
        return new MaterialLook(color * tint, material.GetColor(P.EmissionColor), material.GetFloat(P.Glossiness), new Vector3(amplitude, frequency, speed),
            ShaderGlobals.IsKeywordOn(material, P.FresnelKeyword),
            new Vector3(material.GetFloat(P.FresnelBase), material.GetFloat(P.FresnelScale), material.GetFloat(P.FresnelIntensity)),
            material.GetColor(P.FresnelColor), swim, material.GetColor(P.HitLight), material.GetFloat(P.AnimMapLength));
    }
}
