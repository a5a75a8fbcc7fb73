namespace Platform.Entities;

/// <summary>An entity handle: a slot index and the version of that slot. The null entity is (0, 0).</summary>
public readonly struct Entity : IEquatable<Entity>, IComparable<Entity>
{
    public Entity(int index, int version)
    {
        Index = index;
        Version = version;
    }

    public int Index { get; }
    public int Version { get; }

    public static Entity Null => default;

    public bool Equals(Entity other) => Index == other.Index && Version == other.Version;
    public override bool Equals(object? obj) => obj is Entity other && Equals(other);
    /// <summary>
    /// Multiplication binds before the xor: (2, 1) gives 794 ^ 1 = 795.
    /// </summary>
    public override int GetHashCode() => Index * 397 ^ Version;
    /// <summary>
    /// Index decides first, so (1, 9) sorts before (2, 1).
    /// </summary>
    public int CompareTo(Entity other) => Index != other.Index ? Index.CompareTo(other.Index) : Version.CompareTo(other.Version);
    public static bool operator ==(Entity a, Entity b) => a.Equals(b);
    public static bool operator !=(Entity a, Entity b) => !a.Equals(b);
    public override string ToString() => Equals(Null) ? "Entity.Null" : $"Entity({Index}:{Version})";
}
