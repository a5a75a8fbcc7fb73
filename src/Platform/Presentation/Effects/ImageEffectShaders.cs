namespace Platform.Presentation.Effects;

/// <summary>The shaders image effects can draw through: the window has their passes and the CPU frame their twins.</summary>
public static class ImageEffectShaders
{
    public static bool IsSupported(string? shader) => shader == BloomShader.Name;

    /// <summary>Whether pictures can be drawn into and worked over: the window and the CPU frame both can.</summary>
    public static bool SupportsImageEffects => true;
}
