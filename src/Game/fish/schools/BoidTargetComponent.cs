using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>On every member of a school: its leader and the last point of the leader's line.</summary>
public struct BoidTargetComponent : ISharedComponentData, IEquatable<BoidTargetComponent>
{
    public Entity targetEntity;
    public Vector3 targetPosition;

    public readonly bool Equals(BoidTargetComponent other) => targetEntity == other.targetEntity && targetPosition.Equals(other.targetPosition);

    public override readonly bool Equals(object? obj) => obj is BoidTargetComponent other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(targetEntity, targetPosition);
}
