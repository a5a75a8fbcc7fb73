using System.Numerics;

namespace Platform.Assets;

/// <summary>Axis-aligned box around a mesh's vertices.</summary>
public readonly record struct MeshBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
}
