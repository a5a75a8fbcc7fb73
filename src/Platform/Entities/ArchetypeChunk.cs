namespace Platform.Entities;

/// <summary>One chunk as a query hands it out: its entities and their component arrays.</summary>
public readonly struct ArchetypeChunk
{
    private readonly Chunk m_Chunk;
    private readonly EntityManager m_Manager;

    internal ArchetypeChunk(Chunk chunk, EntityManager manager, int firstEntityIndex)
    {
        m_Chunk = chunk;
        m_Manager = manager;
        FirstEntityIndex = firstEntityIndex;
    }

    public int Count => m_Chunk.Count;

    /// <summary>Index in its query of the chunk's first entity: entity i of this chunk is number FirstEntityIndex + i.</summary>
    public int FirstEntityIndex { get; }

    public ReadOnlySpan<Entity> Entities => new(m_Chunk.Entities, 0, m_Chunk.Count);

    public bool Has<T>() where T : struct => m_Chunk.Archetype.Has(TypeManager.GetIndex<T>());

    /// <summary>The chunk's values of T for writing; marks the column changed. Empty when the chunk has no T.</summary>
    public Span<T> GetSpan<T>() where T : unmanaged, IComponentData
    {
        int position = m_Chunk.Archetype.PositionOf(TypeManager.GetIndex<T>());
        if (position < 0 || m_Chunk.Columns[position] is not T[] column) return default;
        m_Chunk.Versions[position] = m_Manager.GlobalSystemVersion;
        return new Span<T>(column, 0, m_Chunk.Count);
    }

    /// <summary>The chunk's values of T for reading. Empty when the chunk has no T.</summary>
    public ReadOnlySpan<T> GetReadOnlySpan<T>() where T : unmanaged, IComponentData
    {
        int position = m_Chunk.Archetype.PositionOf(TypeManager.GetIndex<T>());
        if (position < 0 || m_Chunk.Columns[position] is not T[] column) return default;
        return new ReadOnlySpan<T>(column, 0, m_Chunk.Count);
    }

    public DynamicBuffer<T> GetBuffer<T>(int indexInChunk) where T : unmanaged, IBufferElementData
    {
        if ((uint)indexInChunk >= (uint)m_Chunk.Count) throw new ArgumentOutOfRangeException(nameof(indexInChunk));
        int position = m_Chunk.Archetype.PositionOf(TypeManager.GetIndex<T>());
        if (position < 0) return default;
        var column = (BufferStorage<T>?[])m_Chunk.Columns[position]!;
        return new DynamicBuffer<T>(column[indexInChunk] ??= new BufferStorage<T>());
    }

    public T GetSharedComponentData<T>() where T : struct, ISharedComponentData
    {
        int ordinal = m_Chunk.Archetype.SharedOrdinalOf(TypeManager.GetIndex<T>());
        return ordinal < 0 ? default : m_Manager.Shared.Get<T>(m_Chunk.SharedValues[ordinal]);
    }

    /// <summary>Whether T may have been written in this chunk since the given system version.</summary>
    public bool DidChange<T>(uint version) where T : struct
    {
        int position = m_Chunk.Archetype.PositionOf(TypeManager.GetIndex<T>());
        return position >= 0 && m_Chunk.Versions[position] > version;
    }
}
