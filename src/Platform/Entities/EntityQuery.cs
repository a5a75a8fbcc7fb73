/*
 * Sorts archetypes by component type as OnArchetypeCreated reports them, keeping the accepted ones
 * in m_Matching, so reads never repeat the type test. Reads walk that list and, except for
 * IsEmptyIgnoreFilter, check each chunk against the current filters with Passes. Counting and
 * emptiness checks loop directly, while copies and job gathering go through ChunkWalk. A foreach
 * over the query uses ChunkEnumerator, which wraps the same walk and holds the manager's iteration
 * guard from the first MoveNext until Dispose. Filters belong to the query and shape later reads
 * until ResetFilter.
 */
namespace Platform.Entities;

/// <summary>
/// The entities with every type of All, one of Any and none of None, visited chunk by chunk in the store's order
/// (archetypes in creation order, chunks in order, rows in order); iterating allocates nothing.
/// </summary>
public sealed class EntityQuery
{
    private readonly EntityManager m_Manager;
    private readonly int[] m_All;
    private readonly int[] m_Any;
    private readonly int[] m_None;
    private readonly List<Archetype> m_Matching = new();
    private readonly List<(int Type, int Value)> m_SharedFilters = new(2);
    private readonly List<int> m_ChangeFilters = new(2);

    internal EntityQuery(EntityManager manager, EntityQueryDesc desc)
    {
        m_Manager = manager;
        Desc = desc;
        m_All = desc.All.Select(t => t.TypeIndex).Distinct().ToArray();
        m_Any = desc.Any.Select(t => t.TypeIndex).Distinct().ToArray();
        m_None = desc.None.Select(t => t.TypeIndex).Distinct().ToArray();
        // Naming Prefab or Disabled in All or Any opts in to such archetypes just as the option
        // flag does; naming them in None does not.
        var named = desc.All.Concat(desc.Any).Select(t => t.Type).ToArray();
        IncludesPrefab = (desc.Options & EntityQueryOptions.IncludePrefab) != 0 || named.Contains(typeof(Prefab));
        IncludesDisabled = (desc.Options & EntityQueryOptions.IncludeDisabled) != 0 || named.Contains(typeof(Disabled));
    }

    public EntityQueryDesc Desc { get; }
    private bool IncludesPrefab { get; }
    private bool IncludesDisabled { get; }

    /// <summary>The system whose last update a change filter compares against; none compares against the start.</summary>
    internal SystemBase? Owner { get; set; }

    internal EntityManager Manager => m_Manager;

    /// <summary>
    /// Appends without looking for duplicates, so an archetype reported twice would have its chunks
    /// visited and counted twice. The order of calls becomes the visiting order.
    /// </summary>
    internal void OnArchetypeCreated(Archetype archetype)
    {
        if (Matches(archetype)) m_Matching.Add(archetype);
    }

    /// <summary>
    /// With All {A, B}, Any {C, D} and None {E}, an archetype of A, B, D matches, one of A, B fails
    /// for lack of C or D, and one of A, B, D, E is refused by None.
    /// </summary>
    private bool Matches(Archetype archetype)
    {
        if (archetype.IsPrefab && !IncludesPrefab) return false;
        if (archetype.IsDisabled && !IncludesDisabled) return false;
        foreach (int type in m_All)
            if (!archetype.Has(type)) return false;
        foreach (int type in m_None)
            if (archetype.Has(type)) return false;
        // An empty Any asks for nothing; without this exit such a query would fall through to
        // false and match no archetype.
        if (m_Any.Length == 0) return true;
        foreach (int type in m_Any)
            if (archetype.Has(type)) return true;
        return false;
    }

    // ---- filters ----

    /// <summary>Keeps only chunks whose value of T equals the given one (at most two such filters).</summary>
    public void SetSharedComponentFilter<T>(T value) where T : struct, ISharedComponentData
    {
        if (m_SharedFilters.Count == 2) throw new InvalidOperationException("A query takes at most two shared-value filters.");
        // The value is resolved to an int here, so Passes compares plain ints for each chunk.
        m_SharedFilters.Add((TypeManager.GetIndex<T>(), m_Manager.Shared.Find(value)));
    }

    /// <summary>Keeps only chunks in which T may have been written since the owning system last ran.</summary>
    public void SetChangedVersionFilter<T>() where T : struct => SetChangedVersionFilter(ComponentType.ReadOnly<T>());

    public void SetChangedVersionFilter(ComponentType type)
    {
        if (m_ChangeFilters.Count == 2) throw new InvalidOperationException("A query takes at most two change filters.");
        m_ChangeFilters.Add(type.TypeIndex);
    }

    public void ResetFilter()
    {
        m_SharedFilters.Clear();
        m_ChangeFilters.Clear();
    }

    /// <summary>
    /// Shared-value filters must all hold, while one satisfied change filter is enough. A chunk
    /// lacking a filtered type fails a shared filter, and cannot satisfy a change filter through
    /// that type.
    /// </summary>
    private bool Passes(Chunk chunk)
    {
        // Empty chunks never pass, which lets callers read Entities[0] of a passing chunk without
        // checking.
        if (chunk.Count == 0) return false;
        foreach (var (type, value) in m_SharedFilters)
        {
            int ordinal = chunk.Archetype.SharedOrdinalOf(type);
            if (ordinal < 0 || chunk.SharedValues[ordinal] != value) return false;
        }
        if (m_ChangeFilters.Count == 0) return true;
        uint since = Owner?.LastSystemVersion ?? 0;
        foreach (int type in m_ChangeFilters)
        {
            int position = chunk.Archetype.PositionOf(type);
            // The comparison is strict: with a last system version of 7, a column at version 7
            // counts as unchanged and one at 8 as changed.
            if (position >= 0 && chunk.Versions[position] > since) return true;
        }
        return false;
    }

    // ---- reading ----

    public ChunkEnumerator GetEnumerator() => new(this);

    public int CalculateEntityCount()
    {
        int count = 0;
        foreach (var archetype in m_Matching)
            foreach (var chunk in archetype.Chunks)
                if (Passes(chunk)) count += chunk.Count;
        return count;
    }

    public bool IsEmpty
    {
        get
        {
            foreach (var archetype in m_Matching)
                foreach (var chunk in archetype.Chunks)
                    if (Passes(chunk)) return false;
            return true;
        }
    }

    /// <summary>Whether no entity matches, whatever the filters say.</summary>
    public bool IsEmptyIgnoreFilter
    {
        get
        {
            foreach (var archetype in m_Matching)
                foreach (var chunk in archetype.Chunks)
                    if (chunk.Count > 0) return false;
            return true;
        }
    }

    public Entity[] ToEntityArray()
    {
        // The size comes from a separate walk with the same Passes test, so entities and filters
        // must not change between the count and the copy.
        var result = new Entity[CalculateEntityCount()];
        int n = 0;
        foreach (var chunk in EachChunk())
        {
            Array.Copy(chunk.Entities, 0, result, n, chunk.Count);
            n += chunk.Count;
        }
        return result;
    }

    /// <summary>Fills the list with the matching entities, in visiting order.</summary>
    public void ToEntityList(List<Entity> entities)
    {
        entities.Clear();
        foreach (var chunk in EachChunk())
            for (int i = 0; i < chunk.Count; i++) entities.Add(chunk.Entities[i]);
    }

    public T[] ToComponentDataArray<T>() where T : unmanaged, IComponentData
    {
        var result = new T[CalculateEntityCount()];
        int type = TypeManager.GetIndex<T>(), n = 0;
        foreach (var chunk in EachChunk())
        {
            int position = chunk.Archetype.PositionOf(type);
            // A chunk without T leaves its slots at default, yet n still advances, so index i here
            // and in ToEntityArray refers to the same entity.
            if (position >= 0 && chunk.Columns[position] is T[] column) Array.Copy(column, 0, result, n, chunk.Count);
            n += chunk.Count;
        }
        return result;
    }

    public Entity GetSingletonEntity()
    {
        if (!TryGetSingletonEntity(out var entity))
            throw new InvalidOperationException($"The query matches {CalculateEntityCount()} entities, not exactly one.");
        return entity;
    }

    public bool TryGetSingletonEntity(out Entity entity)
    {
        entity = Entity.Null;
        int count = 0;
        foreach (var chunk in EachChunk())
        {
            count += chunk.Count;
            // Stops at the second entity, since the exact count no longer matters.
            if (count > 1) break;
            entity = chunk.Entities[0];
        }
        if (count == 1) return true;
        // Clears the candidate kept from an earlier chunk: with chunks of 1 and 2 entities, the
        // first one was already stored when the count reached 3.
        entity = Entity.Null;
        return false;
    }

    public T GetSingleton<T>() where T : unmanaged, IComponentData => m_Manager.GetComponentData<T>(GetSingletonEntity());

    /// <summary>The passing chunks with the query index of their first entity, for jobs; reuses the list.</summary>
    internal void GatherChunks(List<ArchetypeChunk> chunks)
    {
        chunks.Clear();
        // Running total of entities in earlier passing chunks: chunks of 3, 5 and 2 entities get
        // first indices 0, 3 and 8.
        int first = 0;
        foreach (var chunk in EachChunk())
        {
            chunks.Add(new ArchetypeChunk(chunk, m_Manager, first));
            first += chunk.Count;
        }
    }

    private ChunkWalk EachChunk() => new(this);

    /// <summary>Walks passing chunks without the iteration guard, for the query's own copies.</summary>
    private struct ChunkWalk
    {
        private readonly EntityQuery m_Query;
        private int m_Archetype;
        private int m_Chunk;

        public ChunkWalk(EntityQuery query)
        {
            m_Query = query;
            m_Archetype = 0;
            // MoveNext increments before reading, so starting at -1 makes chunk 0 the first one
            // tested; the same reset is needed on entering each further archetype.
            m_Chunk = -1;
            Current = null!;
        }

        public Chunk Current { get; private set; }
        public readonly ChunkWalk GetEnumerator() => this;

        public bool MoveNext()
        {
            var matching = m_Query.m_Matching;
            while (m_Archetype < matching.Count)
            {
                var chunks = matching[m_Archetype].Chunks;
                while (++m_Chunk < chunks.Count)
                {
                    if (!m_Query.Passes(chunks[m_Chunk])) continue;
                    Current = chunks[m_Chunk];
                    return true;
                }
                m_Archetype++;
                m_Chunk = -1;
            }
            return false;
        }
    }

    /// <summary>Hands out the passing chunks; structural changes are refused until it is disposed.</summary>
    public struct ChunkEnumerator : IDisposable
    {
        /// <summary>
        /// Must not be readonly: MoveNext would then advance a defensive copy and the walk would
        /// never progress.
        /// </summary>
        private ChunkWalk m_Walk;
        private readonly EntityQuery m_Query;
        private int m_First;
        private bool m_Started;

        internal ChunkEnumerator(EntityQuery query)
        {
            m_Query = query;
            m_Walk = new ChunkWalk(query);
            m_First = 0;
            m_Started = false;
            Current = default;
        }

        public ArchetypeChunk Current { get; private set; }

        public bool MoveNext()
        {
            // The guard is taken on the first MoveNext, so an enumerator that is created but never
            // advanced leaves the manager untouched.
            if (!m_Started)
            {
                m_Started = true;
                m_Query.m_Manager.BeginIteration();
            }
            if (!m_Walk.MoveNext()) return false;
            var chunk = m_Walk.Current;
            Current = new ArchetypeChunk(chunk, m_Query.m_Manager, m_First);
            m_First += chunk.Count;
            return true;
        }

        public void Dispose()
        {
            // Pairs each BeginIteration with one EndIteration; clearing the flag makes a second
            // Dispose on the same enumerator do nothing. A foreach also gets here on break or
            // exception.
            if (!m_Started) return;
            m_Started = false;
            m_Query.m_Manager.EndIteration();
        }
    }
}
