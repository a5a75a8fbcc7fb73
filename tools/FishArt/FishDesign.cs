using System.Numerics;

namespace FishArt;

/// <summary>One fish type's look: its mesh and the material it swims with (the swim at <paramref name="WaveSpeed"/> radians per second).</summary>
internal sealed record FishDesign(int Type, string Description, Func<MeshBuilder> Build, float Gloss, float WaveAmplitude, float WaveFrequency, float WaveSpeed, Vector4? Emission = null);
