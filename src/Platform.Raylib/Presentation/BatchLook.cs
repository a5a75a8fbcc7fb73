using System.Numerics;
using Raylib_cs;

namespace Platform.Raylib.Presentation;

/// <summary>The shader inputs one batch shares: the material's numbers and textures, and the mesh's wave span (its z range).</summary>
/// <param name="EmissionMap">The material's emission map, or the white texture when <paramref name="HasEmissionMap"/> is false.</param>
/// <param name="AnimMap">Fish: the baked vertex-position map the swim plays instead of the wave, when <paramref name="HasAnimMap"/>.</param>
/// <param name="Lightmap">A baked renderer's light map (white when <paramref name="HasLightmap"/> is false), at <paramref name="LightmapST"/>.</param>
internal readonly record struct BatchLook(MaterialLook Material, Texture2D Texture, Texture2D EmissionMap, bool HasEmissionMap, Vector2 WaveSpan,
    Texture2D Lightmap = default, bool HasLightmap = false, Vector4 LightmapST = default, Texture2D AnimMap = default, bool HasAnimMap = false);
