namespace Platform.Raylib.Presentation;

/// <summary>
/// The parts of the mesh shader's lighting a batch needs. Software GL runs both sides of a branch on a uniform, so a
/// program holds only the parts its batches use: leaving out a part that would add nothing keeps the picture the same.
/// </summary>
[Flags]
internal enum MeshShaderFeatures
{
    None = 0,
    /// <summary>The sun's highlight; none at gloss 0.</summary>
    Specular = 1,
    /// <summary>The emission added on top; none while its colour is black.</summary>
    Emission = 2,
    /// <summary>Fish only: the emission is read from the material's emission map instead of the glowing vertex colours.</summary>
    EmissionMap = 4,
    /// <summary>Fish only: the rim colour of the keyword "USE_FRESNEL_ON".</summary>
    Fresnel = 8,
    /// <summary>A baked renderer's light map.</summary>
    Lightmap = 16,
    /// <summary>The distance fog; none at density 0.</summary>
    Fog = 32,
}
