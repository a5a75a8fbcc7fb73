using Platform.Assets;
using Platform.Runtime;

namespace Platform.Raylib.Presentation;

/// <summary>Which mesh shader draws a material: the one its shader name says, and "Lit" for a name the window does not know (warned once per name).</summary>
internal sealed class ShaderPicker
{
    public const string LitName = "Lit";
    public const string FishName = "Fish";

    private readonly HashSet<string> m_Warned = new(StringComparer.Ordinal);

    public MeshShaderKind Pick(MaterialAsset material)
    {
        switch (material.Shader)
        {
            case LitName: return MeshShaderKind.Lit;
            case FishName: return MeshShaderKind.Fish;
        }
        if (m_Warned.Add(material.Shader))
            ConsoleLog.Warning($"Material \"{material.Name}\" asks for the shader \"{material.Shader}\"; it is drawn with \"{LitName}\".");
        return MeshShaderKind.Lit;
    }
}
