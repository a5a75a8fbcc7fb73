namespace Platform.Raylib.Presentation;

/// <summary>The material property names and keywords the mesh shaders read.</summary>
internal static class MaterialProperties
{
    public const string Color = "_Color";
    public const string MainTex = "_MainTex";
    public const string Glossiness = "_Glossiness";
    public const string WaveAmplitude = "_WaveAmplitude";
    public const string WaveFrequency = "_WaveFrequency";
    /// <summary>Lit only: radians per second.</summary>
    public const string WaveSpeed = "_WaveSpeed";
    public const string EmissionColor = "_EmissionColor";
    /// <summary>Lit only: the emission is added only with this keyword.</summary>
    public const string EmissionKeyword = "_EMISSION";
    /// <summary>Both shaders: a glow added on top of the lit colour (the prototype fish's hit flicker writes it).</summary>
    public const string HitLight = "_HitLight";

    // The fish shader's own: the hit, freeze and death animations write these names, so they are kept as given
    // ("_fresnelIndensity" is misspelt on purpose) and are its uniforms' names too.
    public const string FresnelKeyword = "USE_FRESNEL_ON";
    public const string FresnelBase = "_fresnelBase";
    public const string FresnelScale = "_fresnelScale";
    public const string FresnelIntensity = "_fresnelIndensity";
    public const string FresnelColor = "_fresnelCol";
    public const string EmissionMap = "_EmissionMap";
    // The baked vertex-position map and its clip's length in seconds.
    public const string AnimMap = "_AnimMap";
    public const string AnimMapLength = "_AnimMapLength";
    public const string AnimSpeed = "_AnimSpeed";
    public const string AnimOffset = "_AnimOffset";
    public const string AnimDuration = "_AnimDuration";
    /// <summary>Global keyword: the swim wave bends the normals with the surface, so the light follows the bend.</summary>
    public const string AnimateNormalKeyword = "ANIMATE_NORMAL_ON";
    /// <summary>The game time the fish froze at; 0 while it is not frozen.</summary>
    public const string FrozenAt = "m_DoAnim";
}
