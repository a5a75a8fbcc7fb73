using System.Numerics;

namespace Platform.Entities;

/// <summary>The world matrix the transform pass writes (row vectors: point * matrix).</summary>
public struct LocalToWorld : IComponentData
{
    public Matrix4x4 Value;

    public Vector3 Position => new(Value.M41, Value.M42, Value.M43);
}
