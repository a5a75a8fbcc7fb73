using Platform.Entities;

namespace QKg;

/// <summary>The fish type of a school member, shared by every entity with the same type.</summary>
public struct BoidIDComponent : ISharedComponentData, IEquatable<BoidIDComponent>
{
    public int typeID;

    public readonly bool Equals(BoidIDComponent other) => typeID == other.typeID;
    public override readonly bool Equals(object? obj) => obj is BoidIDComponent other && Equals(other);
    public override readonly int GetHashCode() => typeID;
}
