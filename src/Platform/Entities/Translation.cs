using System.Numerics;

namespace Platform.Entities;

/// <summary>Position relative to the parent (or the world for a root).</summary>
public struct Translation : IComponentData
{
    public Vector3 Value;

    public Translation(Vector3 value) => Value = value;
}
