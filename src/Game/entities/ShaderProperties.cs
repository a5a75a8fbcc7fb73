namespace QKg;

/// <summary>Names of the fish shader's properties and keyword that the hit, freeze and death animations read and write.</summary>
public static class ShaderProperties
{
    public const string FresnelBase = "_fresnelBase";
    public const string FresnelScale = "_fresnelScale";
    // Spelt as the fish materials spell it.
    public const string FresnelIndensity = "_fresnelIndensity";
    public const string FresnelCol = "_fresnelCol";
    public const string EmissionColor = "_EmissionColor";
    public const string EmissionMap = "_EmissionMap";
    public const string AnimSpeed = "_AnimSpeed";
    public const string AnimOffset = "_AnimOffset";
    public const string AnimDuration = "_AnimDuration";
    public const string DoAnim = "m_DoAnim";
    public const string FresnelKeyword = "USE_FRESNEL_ON";
}
