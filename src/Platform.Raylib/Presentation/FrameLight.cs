using System.Numerics;
using Platform.Presentation;

namespace Platform.Raylib.Presentation;

/// <summary>The frame's light as the mesh shaders take it: the sun, the three ambient colours and the fog (rgb, density).</summary>
internal readonly record struct FrameLight(Vector3 Direction, Vector4 Color, Vector3 AmbientSky, Vector3 AmbientEquator, Vector3 AmbientGround, Vector4 Fog)
{
    public static FrameLight Of(RenderWorld world)
    {
        world.GetSun(out var direction, out var color);
        var s = world.Settings;
        var flat = new Vector3(s.AmbientColor.X, s.AmbientColor.Y, s.AmbientColor.Z);
        bool tri = s.AmbientMode == AmbientMode.Trilight;
        var fog = s.Fog && s.FogDensity > 0f ? new Vector4(s.FogColor.r, s.FogColor.g, s.FogColor.b, s.FogDensity) : Vector4.Zero;
        return new FrameLight(direction, color, tri ? Rgb(s.AmbientSkyColor) : flat, tri ? Rgb(s.AmbientEquatorColor) : flat,
            tri ? Rgb(s.AmbientGroundColor) : flat, fog);
    }

    private static Vector3 Rgb(Platform.Runtime.Color c) => new(c.r, c.g, c.b);
}
