using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>The exit point through which entities marked <see cref="RemoveOutsideTag"/> leave; one value shared by all that carry it.</summary>
public struct RemoveOutsideComponent : ISharedComponentData, IEquatable<RemoveOutsideComponent>
{
    public Vector3 overPosition;

    public readonly bool Equals(RemoveOutsideComponent other) => overPosition == other.overPosition;
    public override readonly bool Equals(object? obj) => obj is RemoveOutsideComponent other && Equals(other);
    public override readonly int GetHashCode() => overPosition.GetHashCode();
}
