using System.Runtime.CompilerServices;

namespace Platform.Entities;

public sealed partial class EntityManager
{
    /// <summary>Whether the entity carries the type; false for the null entity and destroyed entities.</summary>
    public bool HasComponent<T>(Entity entity) where T : struct => HasComponent(entity, TypeManager.GetIndex<T>());

    public bool HasComponent(Entity entity, ComponentType type) => HasComponent(entity, type.TypeIndex);

    private bool HasComponent(Entity entity, int typeIndex) =>
        Exists(entity) && m_ChunkOf[entity.Index]!.Archetype.Has(typeIndex);

    /// <summary>Adds the type with its default value (an empty list for a buffer); false when it was there already.</summary>
    public bool AddComponent<T>(Entity entity) where T : struct => AddComponent(entity, ComponentType.ReadWrite<T>());

    public bool AddComponent(Entity entity, ComponentType type)
    {
        var chunk = ChunkOf(entity, out _);
        if (chunk.Archetype.Has(type.TypeIndex)) return false;
        CheckStructuralChange();
        MoveTo(entity, With(chunk.Archetype, type.TypeIndex));
        return true;
    }

    /// <summary>Adds the component holding the value, or overwrites the value when the entity has it already.</summary>
    public void AddComponentData<T>(Entity entity, T value) where T : unmanaged, IComponentData
    {
        if (typeof(T) == typeof(Parent))
        {
            var old = HasComponent<Parent>(entity) ? GetComponentData<Parent>(entity).Value : Entity.Null;
            AddComponent(entity, ComponentType.ReadWrite<T>());
            WriteValue(entity, value);
            Reparent(entity, old, System.Runtime.CompilerServices.Unsafe.As<T, Parent>(ref value).Value);
            return;
        }
        // The entity's new row is known after the move: the value goes straight there.
        int typeIndex = TypeManager.GetIndex<T>();
        var chunk = ChunkOf(entity, out int row);
        int position = chunk.Archetype.PositionOf(typeIndex);
        if (position < 0)
        {
            CheckStructuralChange();
            var target = With(chunk.Archetype, typeIndex);
            chunk = MoveOut(entity, chunk, ref row, target);
            position = target.PositionOf(typeIndex);
        }
        if (chunk.Columns[position] is T[] column) column[row] = value;
        chunk.Versions[position] = GlobalSystemVersion;
    }

    public void SetComponentData<T>(Entity entity, T value) where T : unmanaged, IComponentData
    {
        if (!HasComponent<T>(entity)) throw new ArgumentException($"{entity} has no {typeof(T).Name}.", nameof(entity));
        if (typeof(T) == typeof(Parent))
        {
            var old = GetComponentData<Parent>(entity).Value;
            WriteValue(entity, value);
            Reparent(entity, old, System.Runtime.CompilerServices.Unsafe.As<T, Parent>(ref value).Value);
            return;
        }
        WriteValue(entity, value);
    }

    private void WriteValue<T>(Entity entity, T value) where T : unmanaged, IComponentData
    {
        var chunk = ChunkOf(entity, out int row);
        int position = chunk.Archetype.PositionOf(TypeManager.GetIndex<T>());
        if (chunk.Columns[position] is T[] column) column[row] = value;
        chunk.Versions[position] = GlobalSystemVersion;
    }

    public T GetComponentData<T>(Entity entity) where T : unmanaged, IComponentData
    {
        var chunk = ChunkOf(entity, out int row);
        int position = chunk.Archetype.PositionOf(TypeManager.GetIndex<T>());
        if (position < 0) throw new ArgumentException($"{entity} has no {typeof(T).Name}.", nameof(entity));
        return chunk.Columns[position] is T[] column ? column[row] : default;
    }

    /// <summary>
    /// A command buffer's added value, kept as raw bytes (none for a type added without one); nothing happens when
    /// the entity is gone. The cache belongs to one run of adds of this type.
    /// </summary>
    internal void AddComponentBytes(Entity entity, int typeIndex, ref byte value, bool hasValue, ref MoveCache cache)
    {
        if (!Exists(entity)) return;
        if (typeIndex == s_ParentType && hasValue)
        {
            AddComponentData(entity, Unsafe.ReadUnaligned<Parent>(ref value));
            return;
        }
        var chunk = m_ChunkOf[entity.Index]!;
        int row = m_IndexInChunk[entity.Index];
        int position = chunk.Archetype.PositionOf(typeIndex);
        if (position < 0)
        {
            CheckStructuralChange();
            chunk = MoveInRun(entity, chunk, ref row, typeIndex, true, ref cache);
            position = chunk.Archetype.PositionOf(typeIndex);
        }
        else if (!hasValue) return;
        if (hasValue) WriteBytes(chunk, position, row, ref value);
    }

    /// <summary>A command buffer's removal; the cache belongs to one run of removals of this type.</summary>
    internal void RemoveComponent(Entity entity, int typeIndex, ref MoveCache cache)
    {
        var chunk = TryChunkOf(entity, out int row);
        if (chunk == null || !chunk.Archetype.Has(typeIndex)) return;
        if (typeIndex == s_ParentType)
        {
            RemoveComponent(entity, new ComponentType(typeIndex, AccessMode.ReadWrite));
            return;
        }
        CheckStructuralChange();
        MoveInRun(entity, chunk, ref row, typeIndex, false, ref cache);
    }

    /// <summary>Moves the entity to its archetype with (or without) the type, as MoveTo would, and returns its new chunk.</summary>
    private Chunk MoveInRun(Entity entity, Chunk source, ref int row, int typeIndex, bool add, ref MoveCache cache)
    {
        var archetype = source.Archetype;
        if (!ReferenceEquals(cache.Source, archetype))
        {
            var target = add ? With(archetype, typeIndex) : Without(archetype, typeIndex);
            if (target.SharedPositions.Length != 0)
            {
                cache = default;
                MoveTo(entity, target);
                row = m_IndexInChunk[entity.Index];
                return m_ChunkOf[entity.Index]!;
            }
            cache.Source = archetype;
            cache.Target = target;
            cache.Move = target.MoveFrom(archetype);
            cache.Chunk = null;
        }
        var chunk = cache.Chunk;
        if (chunk == null || chunk.Count == chunk.Capacity) cache.Chunk = chunk = cache.Target!.ChunkWithRoom(default, GlobalSystemVersion);
        row = MoveRow(entity, source, row, chunk, cache.Move!);
        return chunk;
    }

    /// <summary>A command buffer's overwrite, kept as raw bytes; nothing happens when the entity lacks the type.</summary>
    internal void SetComponentBytes(Entity entity, int typeIndex, ref byte value)
    {
        if (!HasComponent(entity, typeIndex)) return;
        if (typeIndex == s_ParentType)
        {
            SetComponentData(entity, Unsafe.ReadUnaligned<Parent>(ref value));
            return;
        }
        var chunk = m_ChunkOf[entity.Index]!;
        WriteBytes(chunk, chunk.Archetype.PositionOf(typeIndex), m_IndexInChunk[entity.Index], ref value);
    }

    private void WriteBytes(Chunk chunk, int position, int row, ref byte value)
    {
        // Tags keep no column; their write only marks the change.
        int layout = chunk.Archetype.Layouts[position];
        if (layout > 0) ColumnRows.Write(chunk.Columns[position]!, row, layout, ref value);
        chunk.Versions[position] = GlobalSystemVersion;
    }

    /// <summary>Removes the type; false when the entity did not carry it.</summary>
    public bool RemoveComponent<T>(Entity entity) where T : struct => RemoveComponent(entity, ComponentType.ReadWrite<T>());

    public bool RemoveComponent(Entity entity, ComponentType type)
    {
        int typeIndex = type.TypeIndex;
        var chunk = TryChunkOf(entity, out int row);
        if (chunk == null || !chunk.Archetype.Has(typeIndex)) return false;
        CheckStructuralChange();
        if (typeIndex == s_ParentType)
        {
            var old = GetComponentData<Parent>(entity).Value;
            MoveTo(entity, Without(chunk.Archetype, typeIndex));
            Reparent(entity, old, Entity.Null);
            return true;
        }
        MoveOut(entity, chunk, ref row, Without(chunk.Archetype, typeIndex));
        return true;
    }

    // ---- shared components ----

    public void AddSharedComponentData<T>(Entity entity, T value) where T : struct, ISharedComponentData
    {
        var chunk = ChunkOf(entity, out _);
        int type = TypeManager.GetIndex<T>();
        CheckStructuralChange();
        int valueIndex = m_Shared.GetOrAdd(value);
        var target = chunk.Archetype.Has(type) ? chunk.Archetype : With(chunk.Archetype, type);
        MoveTo(entity, target, type, valueIndex);
    }

    public void SetSharedComponentData<T>(Entity entity, T value) where T : struct, ISharedComponentData
    {
        if (!HasComponent<T>(entity)) throw new ArgumentException($"{entity} has no {typeof(T).Name}.", nameof(entity));
        AddSharedComponentData(entity, value);
    }

    public T GetSharedComponentData<T>(Entity entity) where T : struct, ISharedComponentData
    {
        var chunk = ChunkOf(entity, out _);
        int ordinal = chunk.Archetype.SharedOrdinalOf(TypeManager.GetIndex<T>());
        if (ordinal < 0) throw new ArgumentException($"{entity} has no {typeof(T).Name}.", nameof(entity));
        return m_Shared.Get<T>(chunk.SharedValues[ordinal]);
    }

    /// <summary>The default value first, then every value some live entity carries, in the order they first appeared.</summary>
    public void GetAllUniqueSharedComponentData<T>(List<T> values) where T : struct, ISharedComponentData
    {
        values.Clear();
        values.Add(default);
        int type = TypeManager.GetIndex<T>();
        int count = m_Shared.Count<T>();
        Span<bool> used = count <= 256 ? stackalloc bool[count] : SharedScratch(count);
        foreach (var archetype in m_Archetypes)
        {
            int ordinal = archetype.SharedOrdinalOf(type);
            if (ordinal < 0) continue;
            foreach (var chunk in archetype.Chunks)
                if (chunk.Count > 0) used[chunk.SharedValues[ordinal]] = true;
        }
        for (int i = 1; i < count; i++)
            if (used[i]) values.Add(m_Shared.Get<T>(i));
    }

    // Values are never dropped from the store, so a long game outgrows the stack bound; the spill is kept and reused.
    private bool[] m_SharedUsed = [];

    private Span<bool> SharedScratch(int count)
    {
        if (m_SharedUsed.Length < count) m_SharedUsed = new bool[Math.Max(count, m_SharedUsed.Length * 2)];
        var used = m_SharedUsed.AsSpan(0, count);
        used.Clear();
        return used;
    }

    // ---- buffers ----

    /// <summary>Adds an empty buffer (or returns the existing one).</summary>
    public DynamicBuffer<T> AddBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData
    {
        AddComponent(entity, ComponentType.ReadWrite<T>());
        return GetBuffer<T>(entity);
    }

    public DynamicBuffer<T> GetBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData
    {
        var chunk = ChunkOf(entity, out int row);
        int position = chunk.Archetype.PositionOf(TypeManager.GetIndex<T>());
        if (position < 0) throw new ArgumentException($"{entity} has no buffer of {typeof(T).Name}.", nameof(entity));
        var column = (BufferStorage<T>?[])chunk.Columns[position]!;
        return new DynamicBuffer<T>(column[row] ??= new BufferStorage<T>());
    }

    /// <summary>Typed reads and writes by entity, for jobs and for walks over parent links.</summary>
    public ComponentLookup<T> GetComponentLookup<T>(bool isReadOnly = false) where T : unmanaged, IComponentData => new(this, isReadOnly);

    internal T[]? ColumnOf<T>(Entity entity, int typeIndex, out int row, out Chunk? chunk)
    {
        chunk = TryChunkOf(entity, out row);
        if (chunk == null) return null;
        int position = chunk.Archetype.PositionOf(typeIndex);
        return position < 0 ? null : chunk.Columns[position] as T[];
    }
}
