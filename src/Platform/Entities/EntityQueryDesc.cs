namespace Platform.Entities;

/// <summary>What a query selects: entities with every type of All, at least one of Any (when given) and none of None.</summary>
public sealed class EntityQueryDesc
{
    public ComponentType[] All { get; init; } = [];
    public ComponentType[] Any { get; init; } = [];
    public ComponentType[] None { get; init; } = [];
    public EntityQueryOptions Options { get; init; }

    internal bool SameAs(EntityQueryDesc other) =>
        Options == other.Options && All.AsSpan().SequenceEqual(other.All) && Any.AsSpan().SequenceEqual(other.Any) && None.AsSpan().SequenceEqual(other.None);
}
