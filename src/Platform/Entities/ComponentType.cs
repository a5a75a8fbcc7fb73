/*
 * Pairs a type index with an access mode, and looks Type and Kind up in TypeManager when asked.
 * The factories turn a type into its index, so equality and hashing work on two numbers.
 */
namespace Platform.Entities;

/// <summary>A component type with the access a query asks for it.</summary>
public readonly struct ComponentType : IEquatable<ComponentType>
{
    internal ComponentType(int typeIndex, AccessMode access)
    {
        TypeIndex = typeIndex;
        AccessMode = access;
    }

    internal int TypeIndex { get; }
    public AccessMode AccessMode { get; }
    public Type Type => TypeManager.Get(TypeIndex).Type;
    public ComponentKind Kind => TypeManager.Get(TypeIndex).Kind;

    public static ComponentType ReadWrite<T>() where T : struct => new(TypeManager.GetIndex<T>(), AccessMode.ReadWrite);
    public static ComponentType ReadOnly<T>() where T : struct => new(TypeManager.GetIndex<T>(), AccessMode.ReadOnly);
    public static ComponentType ReadWrite(Type type) => new(TypeManager.GetIndex(type), AccessMode.ReadWrite);
    public static ComponentType ReadOnly(Type type) => new(TypeManager.GetIndex(type), AccessMode.ReadOnly);

    /// <summary>
    /// A bare Type asks for write access; call ReadOnly explicitly when the query only reads.
    /// </summary>
    public static implicit operator ComponentType(Type type) => ReadWrite(type);

    /// <summary>
    /// Read-only and read-write requests for the same type are unequal.
    /// </summary>
    public bool Equals(ComponentType other) => TypeIndex == other.TypeIndex && AccessMode == other.AccessMode;
    public override bool Equals(object? obj) => obj is ComponentType other && Equals(other);
    /// <summary>
    /// Index 3 gives 6 plus the access mode's number.
    /// </summary>
    public override int GetHashCode() => TypeIndex * 2 + (int)AccessMode;
    public override string ToString() => (AccessMode == AccessMode.ReadOnly ? "[ro] " : "") + Type.Name;
}
