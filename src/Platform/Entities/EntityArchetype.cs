namespace Platform.Entities;

/// <summary>A handle on one set of component types, for creating many entities alike.</summary>
public readonly struct EntityArchetype : IEquatable<EntityArchetype>
{
    internal EntityArchetype(Archetype archetype) => Archetype = archetype;

    internal Archetype? Archetype { get; }
    public bool IsCreated => Archetype != null;
    public int ChunkCapacity => Archetype?.ChunkCapacity ?? 0;

    public bool Equals(EntityArchetype other) => ReferenceEquals(Archetype, other.Archetype);
    public override bool Equals(object? obj) => obj is EntityArchetype other && Equals(other);
    public override int GetHashCode() => Archetype?.GetHashCode() ?? 0;
}
