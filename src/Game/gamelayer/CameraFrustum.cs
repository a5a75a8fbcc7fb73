using Platform.Runtime;

namespace QKFishing;

/// <summary>Marks a camera whose viewing frustum the scene tools draw in its colour; the running game draws nothing for it.</summary>
public sealed class CameraFrustum : Component
{
    public Color color = new(0f, 1f, 1f, 1f);
    public Camera? camera;
}
