namespace Platform.Raylib.Presentation;

/// <summary>The mesh shaders the window has; a material picks one by its shader name.</summary>
internal enum MeshShaderKind
{
    Lit,
    Fish,
}
