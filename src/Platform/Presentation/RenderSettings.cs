using System.Numerics;
using Platform.Runtime;

namespace Platform.Presentation;

/// <summary>Scene-wide lighting: the ambient colour (flat or sky, horizon and ground), the sun and the fog.</summary>
public sealed class RenderSettings
{
    /// <summary>Light that reaches every surface, RGBA 0 to 1.</summary>
    public Vector4 AmbientColor { get; set; } = new(0.35f, 0.4f, 0.45f, 1f);

    /// <summary>Flat ambient takes <see cref="AmbientColor"/>; trilight mixes the three below by the surface's facing.</summary>
    public AmbientMode AmbientMode { get; set; } = AmbientMode.Flat;
    public Color AmbientSkyColor { get; set; } = new(0.35f, 0.4f, 0.45f, 1f);
    public Color AmbientEquatorColor { get; set; } = new(0.35f, 0.4f, 0.45f, 1f);
    public Color AmbientGroundColor { get; set; } = new(0.35f, 0.4f, 0.45f, 1f);

    /// <summary>Distance fog: off by default; exponential squared in <see cref="FogDensity"/> per unit.</summary>
    public bool Fog { get; set; }
    public float FogDensity { get; set; } = 0.01f;
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The light used as the sun; none takes the first enabled light of the world.</summary>
    public Light? Sun { get; set; }

    /// <summary>The way the light travels when the scene has no light: down, to the right and away from a camera looking along +z.</summary>
    public Vector3 DefaultLightDirection { get; set; } = new(0.3f, -0.8f, 0.5f);
    public Vector4 DefaultLightColor { get; set; } = new(1f, 0.98f, 0.92f, 1f);
}
