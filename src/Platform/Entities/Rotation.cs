using System.Numerics;

namespace Platform.Entities;

/// <summary>Rotation relative to the parent (or the world for a root).</summary>
public struct Rotation : IComponentData
{
    public Quaternion Value;

    public Rotation(Quaternion value) => Value = value;
}
