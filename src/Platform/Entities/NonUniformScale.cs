using System.Numerics;

namespace Platform.Entities;

/// <summary>Per-axis scale; an entity without it has scale (1, 1, 1).</summary>
public struct NonUniformScale : IComponentData
{
    public Vector3 Value;

    public NonUniformScale(Vector3 value) => Value = value;
}
