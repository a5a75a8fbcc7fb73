namespace Platform.Entities;

/// <summary>
/// What a run of structural changes of one kind and type keeps from one entity to the next: the last source
/// archetype, where its rows go, and the target chunk being filled. During such a run a target archetype only gains
/// rows, so its earliest chunk with room stays the earliest until it is full.
/// </summary>
internal struct MoveCache
{
    public Archetype? Source;
    public Archetype? Target;
    public ArchetypeMove? Move;
    public Chunk? Chunk;
}
