namespace Platform.Entities;

/// <summary>
/// Which layers a collider belongs to and which it collides with; two colliders with the same non-zero group
/// index always collide (positive) or never (negative).
/// </summary>
public struct CollisionFilter : IEquatable<CollisionFilter>
{
    public uint BelongsTo;
    public uint CollidesWith;
    public int GroupIndex;

    /// <summary>Belongs to and collides with every layer.</summary>
    public static CollisionFilter Default => new() { BelongsTo = uint.MaxValue, CollidesWith = uint.MaxValue };

    public readonly bool Equals(CollisionFilter other) =>
        BelongsTo == other.BelongsTo && CollidesWith == other.CollidesWith && GroupIndex == other.GroupIndex;

    public override readonly bool Equals(object? obj) => obj is CollisionFilter other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(BelongsTo, CollidesWith, GroupIndex);
}
