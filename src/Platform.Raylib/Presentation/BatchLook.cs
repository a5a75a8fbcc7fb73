using System.Numerics;
using Raylib_cs;

namespace Platform.Raylib.Presentation;

/// <summary>The shader inputs one batch shares: the material's properties with the producer's tint, and the mesh's wave span.</summary>
internal readonly record struct BatchLook(Texture2D Texture, Vector4 Tint, Vector3 Emission, float Gloss, Vector3 Wave, Vector2 WaveSpan);
