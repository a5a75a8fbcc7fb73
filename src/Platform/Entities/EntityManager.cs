namespace Platform.Entities;

/// <summary>
/// The entity store of one world: entity slots with versions, archetypes and their chunks, and every structural
/// change. Structural changes are refused while a query is being iterated; record them in a command buffer instead.
/// </summary>
public sealed partial class EntityManager
{
    private Chunk?[] m_ChunkOf = new Chunk?[256];
    private int[] m_IndexInChunk = new int[256];
    private int[] m_Versions = new int[256];
    private int m_SlotCount;
    private readonly Stack<int> m_FreeSlots = new();

    private readonly List<Archetype> m_Archetypes = new();
    private readonly Dictionary<int[], Archetype> m_ArchetypeByTypes = new(IntArrayComparer.Instance);
    private readonly List<EntityQuery> m_Queries = new();
    private readonly SharedComponentStore m_Shared = new();
    private readonly Archetype m_Empty;
    private int m_IterationDepth;

    private static readonly int s_ParentType = TypeManager.GetIndex<Parent>();
    private static readonly int s_ChildType = TypeManager.GetIndex<Child>();
    private static readonly int s_LinkedType = TypeManager.GetIndex<LinkedEntityGroup>();
    private static readonly int s_PrefabType = TypeManager.GetIndex<Prefab>();

    internal EntityManager() => m_Empty = GetOrCreateArchetype(Array.Empty<int>());

    /// <summary>Number of live entities, templates and disabled ones included.</summary>
    public int EntityCount { get; private set; }

    /// <summary>Counts system updates; writes stamp chunks with it so change filters can compare.</summary>
    internal uint GlobalSystemVersion { get; set; } = 1;

    internal IReadOnlyList<Archetype> Archetypes => m_Archetypes;
    internal SharedComponentStore Shared => m_Shared;

    /// <summary>Jobs finish before they are handed back, so there is never a pending one to wait for.</summary>
    public void CompleteAllJobs()
    {
    }

    // ---- archetypes ----

    public EntityArchetype CreateArchetype(params ComponentType[] types) => new(GetOrCreateArchetype(SortedTypes(types)));

    private static int[] SortedTypes(ReadOnlySpan<ComponentType> types)
    {
        var list = new List<int>(types.Length);
        foreach (var type in types)
            if (!list.Contains(type.TypeIndex)) list.Add(type.TypeIndex);
        list.Sort();
        return list.ToArray();
    }

    private Archetype GetOrCreateArchetype(int[] sortedTypes)
    {
        if (m_ArchetypeByTypes.TryGetValue(sortedTypes, out var known)) return known;
        var archetype = new Archetype(sortedTypes, m_Archetypes.Count);
        m_Archetypes.Add(archetype);
        m_ArchetypeByTypes.Add(sortedTypes, archetype);
        foreach (var query in m_Queries) query.OnArchetypeCreated(archetype);
        return archetype;
    }

    private Archetype With(Archetype archetype, int typeIndex)
    {
        if (archetype.TryGetWith(typeIndex, out var cached)) return cached;
        var types = new int[archetype.Types.Length + 1];
        archetype.Types.CopyTo(types, 0);
        types[^1] = typeIndex;
        Array.Sort(types);
        var result = GetOrCreateArchetype(types);
        archetype.SetWith(typeIndex, result);
        return result;
    }

    private Archetype Without(Archetype archetype, int typeIndex) =>
        archetype.TryGetWithout(typeIndex, out var cached) ? cached : FindWithout(archetype, typeIndex);

    // Apart from the cached path, so the cached one allocates nothing.
    private Archetype FindWithout(Archetype archetype, int typeIndex)
    {
        var types = new List<int>(archetype.Types.Length);
        foreach (int type in archetype.Types)
            if (type != typeIndex) types.Add(type);
        var result = GetOrCreateArchetype(types.ToArray());
        archetype.SetWithout(typeIndex, result);
        return result;
    }

    // ---- queries ----

    public EntityQuery CreateEntityQuery(params ComponentType[] all) => CreateEntityQuery(new EntityQueryDesc { All = all });

    public EntityQuery CreateEntityQuery(EntityQueryDesc desc)
    {
        var query = new EntityQuery(this, desc);
        m_Queries.Add(query);
        foreach (var archetype in m_Archetypes) query.OnArchetypeCreated(archetype);
        return query;
    }

    internal void BeginIteration() => Interlocked.Increment(ref m_IterationDepth);
    internal void EndIteration() => Interlocked.Decrement(ref m_IterationDepth);

    /// <summary>True while a query or a job walks the chunks.</summary>
    public bool IsIterating => Volatile.Read(ref m_IterationDepth) > 0;

    private void CheckStructuralChange()
    {
        if (IsIterating)
            throw new InvalidOperationException("Structural changes are not allowed while a query is being iterated; record them in a command buffer.");
    }

    // ---- entities ----

    public bool Exists(Entity entity)
    {
        int index = entity.Index;
        return (uint)index < (uint)m_SlotCount && m_Versions[index] == entity.Version && m_ChunkOf[index] != null;
    }

    public Entity CreateEntity() => CreateEntity(new EntityArchetype(m_Empty));

    public Entity CreateEntity(params ComponentType[] types) => CreateEntity(CreateArchetype(types));

    public Entity CreateEntity(EntityArchetype archetype)
    {
        CheckStructuralChange();
        var target = archetype.Archetype ?? m_Empty;
        Span<int> shared = stackalloc int[target.SharedPositions.Length];
        return Place(target, shared);
    }

    /// <summary>Fills the span with new entities of the archetype.</summary>
    public void CreateEntity(EntityArchetype archetype, Span<Entity> entities) => CreateEntities(archetype, entities);

    private Entity Place(Archetype archetype, ReadOnlySpan<int> sharedValues)
    {
        var entity = NewSlot();
        var chunk = archetype.ChunkWithRoom(sharedValues, GlobalSystemVersion);
        int row = chunk.AddRow();
        chunk.Entities[row] = entity;
        var layouts = archetype.Layouts;
        var columns = chunk.Columns;
        for (int p = 0; p < columns.Length; p++)
            if (layouts[p] != ColumnRows.None) ColumnRows.Clear(columns[p]!, row, layouts[p]);
        chunk.MarkAllChanged(GlobalSystemVersion);
        m_ChunkOf[entity.Index] = chunk;
        m_IndexInChunk[entity.Index] = row;
        EntityCount++;
        return entity;
    }

    /// <summary>A free entity slot (the last freed first) with its current version; the caller places it.</summary>
    private Entity NewSlot()
    {
        int index;
        if (m_FreeSlots.Count > 0) index = m_FreeSlots.Pop();
        else
        {
            if (m_SlotCount == m_Versions.Length)
            {
                int size = m_SlotCount * 2;
                Array.Resize(ref m_ChunkOf, size);
                Array.Resize(ref m_IndexInChunk, size);
                Array.Resize(ref m_Versions, size);
            }
            index = m_SlotCount++;
            m_Versions[index] = 1;
        }
        return new Entity(index, m_Versions[index]);
    }

    /// <summary>
    /// New entities of one archetype, as many creates one after another would make them (same slots, same chunks,
    /// same rows), filling each chunk's free rows at once.
    /// </summary>
    internal void CreateEntities(EntityArchetype archetype, Span<Entity> entities)
    {
        if (entities.IsEmpty) return;
        CheckStructuralChange();
        var target = archetype.Archetype ?? m_Empty;
        if (target.SharedPositions.Length != 0)
        {
            for (int i = 0; i < entities.Length; i++) entities[i] = CreateEntity(archetype);
            return;
        }
        var layouts = target.Layouts;
        int done = 0;
        while (done < entities.Length)
        {
            var chunk = target.ChunkWithRoom(default, GlobalSystemVersion);
            int take = Math.Min(chunk.Capacity - chunk.Count, entities.Length - done);
            int start = chunk.AddRows(take);
            var rows = chunk.Entities;
            for (int i = 0; i < take; i++)
            {
                var entity = NewSlot();
                rows[start + i] = entity;
                m_ChunkOf[entity.Index] = chunk;
                m_IndexInChunk[entity.Index] = start + i;
                entities[done + i] = entity;
            }
            var columns = chunk.Columns;
            for (int p = 0; p < columns.Length; p++)
                if (layouts[p] != ColumnRows.None) Array.Clear(columns[p]!, start, take);
            chunk.MarkAllChanged(GlobalSystemVersion);
            EntityCount += take;
            done += take;
        }
    }

    /// <summary>
    /// Leaves the store as creates of the archetype followed by an add of the type to each new entity, in the same
    /// order, would: the entities are made straight in the archetype with the type, and the archetype's chunks the
    /// creates would have passed through are made and marked as they would have been. False, doing nothing, where
    /// the short way does not apply (shared types, a type already there, the parent link).
    /// </summary>
    internal bool TryCreateEntitiesWith(EntityArchetype archetype, int typeIndex, Span<Entity> entities)
    {
        var source = archetype.Archetype ?? m_Empty;
        if (entities.IsEmpty || source.SharedPositions.Length != 0 || source.Has(typeIndex) || typeIndex == s_ParentType) return false;
        var target = With(source, typeIndex);
        if (target.SharedPositions.Length != 0) return false;
        CheckStructuralChange();
        source.MarkRowsToCome(entities.Length, GlobalSystemVersion);
        CreateEntities(new EntityArchetype(target), entities);
        return true;
    }

    /// <summary>Destroys the entity; a template root or instance takes its linked entities with it.</summary>
    public void DestroyEntity(Entity entity)
    {
        if (!Exists(entity)) return;
        CheckStructuralChange();
        var chunk = m_ChunkOf[entity.Index]!;
        if (!chunk.Archetype.HasLinks)
        {
            Free(entity, chunk);
            return;
        }
        if (chunk.Archetype.Has(s_LinkedType))
        {
            var linked = GetBuffer<LinkedEntityGroup>(entity).ToArray();
            DestroySingle(entity);
            foreach (var other in linked) DestroySingle(other.Value);
            return;
        }
        DestroySingle(entity);
    }

    public void DestroyEntity(ReadOnlySpan<Entity> entities)
    {
        foreach (var entity in entities) DestroyEntity(entity);
    }

    /// <summary>Destroys every entity the query matches now.</summary>
    public void DestroyEntity(EntityQuery query) => DestroyEntity(query.ToEntityArray());

    private void DestroySingle(Entity entity)
    {
        if (!Exists(entity)) return;
        var chunk = m_ChunkOf[entity.Index]!;
        if (chunk.Archetype.Has(s_ParentType)) DetachFromParent(entity, GetComponentData<Parent>(entity).Value);
        if (chunk.Archetype.Has(s_ChildType))
        {
            foreach (var child in GetBuffer<Child>(entity).ToArray())
                if (Exists(child.Value) && HasComponent<Parent>(child.Value) && GetComponentData<Parent>(child.Value).Value == entity)
                    MoveTo(child.Value, Without(m_ChunkOf[child.Value.Index]!.Archetype, s_ParentType));
        }
        Free(entity, m_ChunkOf[entity.Index]!);
    }

    /// <summary>Takes a live entity out of its chunk and frees its slot.</summary>
    private void Free(Entity entity, Chunk chunk)
    {
        int index = entity.Index;
        RemoveRow(chunk, m_IndexInChunk[index]);
        m_ChunkOf[index] = null;
        m_Versions[index]++;
        m_FreeSlots.Push(index);
        EntityCount--;
    }

    /// <summary>Every live entity, templates and disabled ones included, in store order.</summary>
    public Entity[] GetAllEntities()
    {
        var all = new Entity[EntityCount];
        int n = 0;
        foreach (var archetype in m_Archetypes)
            foreach (var chunk in archetype.Chunks)
            {
                Array.Copy(chunk.Entities, 0, all, n, chunk.Count);
                n += chunk.Count;
            }
        return all;
    }

    /// <summary>Destroys every entity at once.</summary>
    public void DestroyAllEntities() => DestroyEntity(GetAllEntities());

    // ---- moving rows ----

    private void MoveTo(Entity entity, Archetype target) => MoveTo(entity, target, -1, 0);

    /// <summary>Moves the entity to the archetype; a shared type of the target not on the source takes the given value index (or the default).</summary>
    private void MoveTo(Entity entity, Archetype target, int sharedType, int sharedValue)
    {
        var source = m_ChunkOf[entity.Index]!;
        if (ReferenceEquals(source.Archetype, target) && sharedType < 0) return;
        if (target.SharedPositions.Length == 0)
        {
            MoveRow(entity, source, m_IndexInChunk[entity.Index], target.ChunkWithRoom(default, GlobalSystemVersion));
            return;
        }
        var chunk = ChunkWithRoom(target, source, sharedType, sharedValue);
        // Setting a shared value the entity already has: it stays where it is (a move within one chunk would lose its row).
        if (ReferenceEquals(chunk, source)) return;
        MoveRow(entity, source, m_IndexInChunk[entity.Index], chunk);
    }

    /// <summary>Moves the entity from its chunk and row (another archetype's) to the target; returns its new chunk and row.</summary>
    private Chunk MoveOut(Entity entity, Chunk source, ref int row, Archetype target)
    {
        if (target.SharedPositions.Length == 0)
        {
            var chunk = target.ChunkWithRoom(default, GlobalSystemVersion);
            row = MoveRow(entity, source, row, chunk);
            return chunk;
        }
        MoveTo(entity, target);
        row = m_IndexInChunk[entity.Index];
        return m_ChunkOf[entity.Index]!;
    }

    /// <summary>Moves the entity's row into the chunk (of another archetype or other shared values) and returns its new row.</summary>
    private int MoveRow(Entity entity, Chunk source, int sourceRow, Chunk chunk) =>
        MoveRow(entity, source, sourceRow, chunk, chunk.Archetype.MoveFrom(source.Archetype));

    private int MoveRow(Entity entity, Chunk source, int sourceRow, Chunk chunk, ArchetypeMove move)
    {
        int row = chunk.AddRow();
        chunk.Entities[row] = entity;
        var columns = chunk.Columns;
        var sourceColumns = source.Columns;
        foreach (var step in move.Copies) ColumnRows.Copy(sourceColumns[step.From]!, sourceRow, columns[step.To]!, row, step.Layout);
        foreach (var step in move.Clears) ColumnRows.Clear(columns[step.To]!, row, step.Layout);
        chunk.MarkAllChanged(GlobalSystemVersion);
        RemoveRow(source, sourceRow);
        m_ChunkOf[entity.Index] = chunk;
        m_IndexInChunk[entity.Index] = row;
        return row;
    }

    /// <summary>The target's chunk with room for the shared values the entity keeps, or takes, moving there.</summary>
    private Chunk ChunkWithRoom(Archetype target, Chunk source, int sharedType, int sharedValue)
    {
        Span<int> shared = stackalloc int[target.SharedPositions.Length];
        for (int s = 0; s < shared.Length; s++)
        {
            int type = target.Types[target.SharedPositions[s]];
            if (type == sharedType) shared[s] = sharedValue;
            else
            {
                int ordinal = source.Archetype.SharedOrdinalOf(type);
                shared[s] = ordinal >= 0 ? source.SharedValues[ordinal] : 0;
            }
        }
        return target.ChunkWithRoom(shared, GlobalSystemVersion);
    }

    /// <summary>Takes a row out of its chunk by moving the last row into its place.</summary>
    private void RemoveRow(Chunk chunk, int row)
    {
        int last = chunk.RemoveLastRow();
        var columns = chunk.Columns;
        var entities = chunk.Entities;
        if (row != last)
        {
            var moved = entities[last];
            entities[row] = moved;
            m_IndexInChunk[moved.Index] = row;
            foreach (var step in chunk.Archetype.Valued) ColumnRows.Copy(columns[step.To]!, last, columns[step.To]!, row, step.Layout);
        }
        entities[last] = default;
        // A freed row of plain values is written in full before it is used again; references must go now.
        foreach (var step in chunk.Archetype.Valued)
            if (step.Layout < 0) ColumnRows.Clear(columns[step.To]!, last, step.Layout);
        // Rows leave only in a structural change, when no query walks the chunks: a group of shared values left
        // empty goes now. A row that comes for those values later makes a group again.
        if (last == 0 && chunk.SharedValues.Length > 0 && chunk.Group.IsEmpty) chunk.Archetype.ReleaseGroup(chunk.Group);
    }

    /// <summary>How many chunks the store holds, empty ones included.</summary>
    internal int ChunkCount
    {
        get
        {
            int count = 0;
            foreach (var archetype in m_Archetypes) count += archetype.Chunks.Count;
            return count;
        }
    }

    internal Chunk ChunkOf(Entity entity, out int row)
    {
        if (!Exists(entity)) throw new ArgumentException($"{entity} does not exist.", nameof(entity));
        row = m_IndexInChunk[entity.Index];
        return m_ChunkOf[entity.Index]!;
    }

    /// <summary>The chunk and row of a live entity, or null.</summary>
    internal Chunk? TryChunkOf(Entity entity, out int row)
    {
        if (!Exists(entity))
        {
            row = -1;
            return null;
        }
        row = m_IndexInChunk[entity.Index];
        return m_ChunkOf[entity.Index];
    }
}
