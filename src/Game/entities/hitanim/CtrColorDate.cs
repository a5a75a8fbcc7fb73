using System.Numerics;
using Platform.Assets;

namespace QKg;

/// <summary>Writes colour sets into materials. A missing material or set writes nothing.</summary>
public static class CtrColorDate
{
    static CtrColorDate() => StaticResets.Join(typeof(CtrColorDate), () => c = new ColorData());

    /// <summary>The scratch every <see cref="Lerp"/> fills and returns; the next call overwrites it.</summary>
    private static ColorData c = new();

    /// <summary>The four fresnel values; not the emission colour or texture.</summary>
    public static void SetMat(MaterialAsset? mat, ColorData? data)
    {
        if (mat == null || data == null) return;
        mat.SetFloat(ShaderProperties.FresnelBase, data._fresnelBase);
        mat.SetFloat(ShaderProperties.FresnelScale, data._fresnelScale);
        mat.SetColor(ShaderProperties.FresnelCol, data._fresnelCol);
        mat.SetFloat(ShaderProperties.FresnelIndensity, data._fresnelIndensity);
    }

    public static void SetMatEmissionTex(MaterialAsset? mat, ColorData? data)
    {
        if (mat == null || data == null) return;
        mat.SetTexture(ShaderProperties.EmissionMap, data._emissionImg);
    }

    /// <summary>The set between a and b at t (clamped to [0, 1]), in the shared scratch.</summary>
    public static ColorData Lerp(ColorData a, ColorData b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        c._fresnelCol = Vector4.Lerp(a._fresnelCol, b._fresnelCol, t);
        c._emissionCol = Vector4.Lerp(a._emissionCol, b._emissionCol, t);
        c._fresnelBase = a._fresnelBase + (b._fresnelBase - a._fresnelBase) * t;
        c._fresnelScale = a._fresnelScale + (b._fresnelScale - a._fresnelScale) * t;
        c._fresnelIndensity = a._fresnelIndensity + (b._fresnelIndensity - a._fresnelIndensity) * t;
        return c;
    }

    public static void LerpSetMat(MaterialAsset? mat, ColorData? a, ColorData? b, float t)
    {
        if (mat == null || a == null || b == null) return;
        SetMat(mat, Lerp(a, b, t));
    }
}
