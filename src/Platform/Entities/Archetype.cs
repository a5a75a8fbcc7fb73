namespace Platform.Entities;

/// <summary>One set of component types; its entities live in chunks of parallel arrays, one array per valued type.</summary>
internal sealed class Archetype
{
    private const int ChunkBytes = 16 * 1024;

    private readonly int[] m_PositionOf;
    // The neighbours one type away, by type index: a structural change reads them on every call.
    private Archetype?[] m_WithType = [];
    private Archetype?[] m_WithoutType = [];
    // Per source archetype (by sequence): how a row moves here from it.
    private ArchetypeMove?[] m_MovesFrom = [];
    private ChunkGroup? m_Unshared;
    private Dictionary<int[], ChunkGroup>? m_GroupsByShared;

    public Archetype(int[] sortedTypes, int sequence)
    {
        Types = sortedTypes;
        Sequence = sequence;
        m_PositionOf = new int[sortedTypes.Length == 0 ? 0 : sortedTypes[^1] + 1];
        Infos = new ComponentTypeInfo[sortedTypes.Length];
        Layouts = new int[sortedTypes.Length];
        var shared = new List<int>();
        var valued = new List<ColumnStep>();
        int bytes = 8;
        for (int i = 0; i < sortedTypes.Length; i++)
        {
            m_PositionOf[sortedTypes[i]] = i + 1;
            var info = TypeManager.Get(sortedTypes[i]);
            Infos[i] = info;
            Layouts[i] = ColumnRows.Layout(info);
            if (Layouts[i] != ColumnRows.None) valued.Add(new ColumnStep(i, i, Layouts[i]));
            if (info.Type == typeof(Parent) || info.Type == typeof(Child) || info.Type == typeof(LinkedEntityGroup)) HasLinks = true;
            if (info.Kind == ComponentKind.Shared) shared.Add(i);
            else if (info.Kind == ComponentKind.Data) bytes += Math.Max(1, System.Runtime.InteropServices.Marshal.SizeOf(info.Type));
            else if (info.Kind == ComponentKind.Buffer) bytes += IntPtr.Size;
            if (info.Type == typeof(Prefab)) IsPrefab = true;
            if (info.Type == typeof(Disabled)) IsDisabled = true;
        }
        SharedPositions = shared.ToArray();
        Valued = valued.ToArray();
        ChunkCapacity = Math.Clamp(ChunkBytes / bytes, 16, 1024);
    }

    public int[] Types { get; }
    public ComponentTypeInfo[] Infos { get; }
    /// <summary>Per type position, how its column's rows move (see <see cref="ColumnRows"/>).</summary>
    public int[] Layouts { get; }
    /// <summary>The columns that keep a value per row, each with its layout.</summary>
    public ColumnStep[] Valued { get; }
    /// <summary>Whether a destroy must look after parent, child or linked entities.</summary>
    public bool HasLinks { get; }
    /// <summary>Positions in <see cref="Types"/> of the shared types, in type order.</summary>
    public int[] SharedPositions { get; }
    public int Sequence { get; }
    public int ChunkCapacity { get; }
    public bool IsPrefab { get; }
    public bool IsDisabled { get; }
    public List<Chunk> Chunks { get; } = new();

    /// <summary>Position of the type in <see cref="Types"/>, or -1.</summary>
    public int PositionOf(int typeIndex) => (uint)typeIndex < (uint)m_PositionOf.Length ? m_PositionOf[typeIndex] - 1 : -1;

    public bool Has(int typeIndex) => PositionOf(typeIndex) >= 0;

    /// <summary>Ordinal of a shared type among this archetype's shared types, or -1.</summary>
    public int SharedOrdinalOf(int typeIndex)
    {
        int position = PositionOf(typeIndex);
        if (position < 0) return -1;
        return Array.IndexOf(SharedPositions, position);
    }

    /// <summary>How a row of <paramref name="source"/> moves here; made once per source.</summary>
    public ArchetypeMove MoveFrom(Archetype source)
    {
        var moves = m_MovesFrom;
        int key = source.Sequence;
        if ((uint)key < (uint)moves.Length && moves[key] is { } known) return known;
        return AddMoveFrom(source);
    }

    private ArchetypeMove AddMoveFrom(Archetype source)
    {
        var move = new ArchetypeMove(source, this);
        int key = source.Sequence;
        if (key >= m_MovesFrom.Length) Array.Resize(ref m_MovesFrom, Math.Max(key + 1, m_MovesFrom.Length * 2));
        m_MovesFrom[key] = move;
        return move;
    }

    public bool TryGetWith(int typeIndex, out Archetype archetype) => TryGet(m_WithType, typeIndex, out archetype);
    public void SetWith(int typeIndex, Archetype archetype) => Set(ref m_WithType, typeIndex, archetype);
    public bool TryGetWithout(int typeIndex, out Archetype archetype) => TryGet(m_WithoutType, typeIndex, out archetype);
    public void SetWithout(int typeIndex, Archetype archetype) => Set(ref m_WithoutType, typeIndex, archetype);

    private static bool TryGet(Archetype?[] byType, int typeIndex, out Archetype archetype)
    {
        archetype = (uint)typeIndex < (uint)byType.Length ? byType[typeIndex]! : null!;
        return archetype != null;
    }

    private static void Set(ref Archetype?[] byType, int typeIndex, Archetype archetype)
    {
        if (typeIndex >= byType.Length) Array.Resize(ref byType, Math.Max(typeIndex + 1, byType.Length * 2));
        byType[typeIndex] = archetype;
    }

    /// <summary>The first chunk with room whose shared values are the given ones, made when none has room.</summary>
    public Chunk ChunkWithRoom(ReadOnlySpan<int> sharedValues, uint version)
    {
        var group = sharedValues.Length == 0 && m_Unshared != null ? m_Unshared : GroupOf(sharedValues);
        if (group.FirstWithRoom() is { } chunk) return chunk;
        var made = new Chunk(this, group, version);
        Chunks.Add(made);
        return made;
    }

    /// <summary>
    /// Marks changed the chunks that this many new rows would fill, first to last, and makes the chunks they would
    /// need beyond those, as that many creates would; takes no rows. For an archetype without shared types.
    /// </summary>
    public void MarkRowsToCome(int rows, uint version)
    {
        var group = GroupOf(default);
        for (var chunk = group.FirstWithRoom(); chunk != null && rows > 0; chunk = group.NextWithRoom(chunk.Ordinal + 1))
        {
            chunk.MarkAllChanged(version);
            rows -= chunk.Capacity - chunk.Count;
        }
        for (; rows > 0; rows -= ChunkCapacity) Chunks.Add(new Chunk(this, group, version));
    }

    /// <summary>
    /// Forgets a group of shared values that has lost its last row, with its chunks: every school brings values of
    /// its own, and their groups would otherwise stay for the world's life. The other chunks keep their order.
    /// </summary>
    public void ReleaseGroup(ChunkGroup group)
    {
        if (group.SharedValues.Length == 0 || m_GroupsByShared == null || !m_GroupsByShared.Remove(group.SharedValues)) return;
        var chunks = Chunks;
        int kept = 0;
        for (int i = 0; i < chunks.Count; i++)
            if (!ReferenceEquals(chunks[i].Group, group)) chunks[kept++] = chunks[i];
        chunks.RemoveRange(kept, chunks.Count - kept);
    }

    /// <summary>How many groups of shared values the archetype holds.</summary>
    public int SharedGroupCount => m_GroupsByShared?.Count ?? 0;

    private ChunkGroup GroupOf(ReadOnlySpan<int> sharedValues)
    {
        if (sharedValues.Length == 0) return m_Unshared ??= new ChunkGroup([]);
        m_GroupsByShared ??= new Dictionary<int[], ChunkGroup>(IntArrayComparer.Instance);
        var lookup = m_GroupsByShared.GetAlternateLookup<ReadOnlySpan<int>>();
        if (lookup.TryGetValue(sharedValues, out var group)) return group;
        var values = sharedValues.ToArray();
        group = new ChunkGroup(values);
        m_GroupsByShared.Add(values, group);
        return group;
    }

    public override string ToString() => "Archetype(" + string.Join(", ", Infos.Select(i => i.Type.Name)) + ")";
}
