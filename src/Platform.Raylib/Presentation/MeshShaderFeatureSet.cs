namespace Platform.Raylib.Presentation;

/// <summary>Which features a batch needs, and their defines in a program's text.</summary>
internal static class MeshShaderFeatureSet
{
    /// <summary>Every combination of features has a value below this.</summary>
    public const int Count = 64;

    private const MeshShaderFeatures FishOnly = MeshShaderFeatures.EmissionMap | MeshShaderFeatures.Fresnel;

    /// <summary>What a batch drawn by <paramref name="kind"/> needs under a fog of density <paramref name="fogDensity"/>.</summary>
    public static MeshShaderFeatures Of(MeshShaderKind kind, in BatchLook look, float fogDensity)
    {
        var m = look.Material;
        var f = MeshShaderFeatures.None;
        if (m.Gloss != 0f) f |= MeshShaderFeatures.Specular;
        if (m.Emission.X != 0f || m.Emission.Y != 0f || m.Emission.Z != 0f) f |= MeshShaderFeatures.Emission;
        if (look.HasLightmap) f |= MeshShaderFeatures.Lightmap;
        if (fogDensity != 0f) f |= MeshShaderFeatures.Fog;
        if (kind == MeshShaderKind.Fish)
        {
            if (look.HasEmissionMap && (f & MeshShaderFeatures.Emission) != 0) f |= MeshShaderFeatures.EmissionMap;
            if (m.Fresnel) f |= MeshShaderFeatures.Fresnel;
        }
        return f;
    }

    /// <summary>The features the lit program can draw when it stands in for the fish one.</summary>
    public static MeshShaderFeatures ForLit(MeshShaderFeatures features) => features & ~FishOnly;

    /// <summary>The program text's defines for <paramref name="features"/>, one line each.</summary>
    public static string Defines(MeshShaderFeatures features)
    {
        var s = "";
        if ((features & MeshShaderFeatures.Specular) != 0) s += "#define SPECULAR\n";
        if ((features & MeshShaderFeatures.Emission) != 0) s += "#define EMISSION\n";
        if ((features & MeshShaderFeatures.EmissionMap) != 0) s += "#define EMISSION_MAP\n";
        if ((features & MeshShaderFeatures.Fresnel) != 0) s += "#define FRESNEL\n";
        if ((features & MeshShaderFeatures.Lightmap) != 0) s += "#define LIGHTMAP\n";
        if ((features & MeshShaderFeatures.Fog) != 0) s += "#define FOG\n";
        return s;
    }

    /// <summary>Every feature, as the program without any left out.</summary>
    public const MeshShaderFeatures All = (MeshShaderFeatures)(Count - 1);
}
