/*
 * Finds the entity's chunk and row through the manager on each access, so the struct keeps no
 * component values itself. Reads and writes both call ColumnOf and then test the archetype for T,
 * because a missing column alone does not mean a missing component.
 */
namespace Platform.Entities;

/// <summary>Reads (and, unless read-only, writes) one component type by entity without a structural change.</summary>
public readonly struct ComponentLookup<T> where T : unmanaged, IComponentData
{
    private static readonly int s_Type = TypeManager.GetIndex<T>();
    private readonly EntityManager m_Manager;

    internal ComponentLookup(EntityManager manager, bool isReadOnly)
    {
        m_Manager = manager;
        IsReadOnly = isReadOnly;
    }

    public bool IsReadOnly { get; }

    public bool HasComponent(Entity entity) => m_Manager.HasComponent<T>(entity);

    public bool TryGetComponent(Entity entity, out T value)
    {
        var column = m_Manager.ColumnOf<T>(entity, s_Type, out int row, out var chunk);
        if (chunk == null || !chunk.Archetype.Has(s_Type))
        {
            value = default;
            return false;
        }
        // A tag has no column, so a present tag reads as default and still returns true.
        value = column == null ? default : column[row];
        return true;
    }

    public T this[Entity entity]
    {
        get => TryGetComponent(entity, out var value) ? value : throw new ArgumentException($"{entity} has no {typeof(T).Name}.");
        set
        {
            if (IsReadOnly) throw new InvalidOperationException($"The lookup of {typeof(T).Name} is read-only.");
            var column = m_Manager.ColumnOf<T>(entity, s_Type, out int row, out var chunk);
            if (chunk == null || !chunk.Archetype.Has(s_Type)) throw new ArgumentException($"{entity} has no {typeof(T).Name}.");
            if (column != null) column[row] = value;
            // Stamps the column even for a tag; at system version 8, DidChange with 7 then returns
            // true for the entity's whole chunk.
            chunk.Versions[chunk.Archetype.PositionOf(s_Type)] = m_Manager.GlobalSystemVersion;
        }
    }
}
