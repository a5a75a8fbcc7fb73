using System.Numerics;

namespace Platform.Entities;

/// <summary>
/// Writes every root's world matrix from its translation, rotation and per-axis scale, then walks each root's
/// child lists and writes each descendant's as its local matrix times its parent's. Roots run in parallel.
/// </summary>
[DisableAutoCreation]
public sealed class TransformSystem : SystemBase
{
    // Deeper trees are taken for a parent cycle and cut off there.
    private const int MaximumDepth = 256;

    private EntityQuery m_Roots = null!;

    protected override void OnCreate() =>
        m_Roots = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<LocalToWorld>()],
            None = [ComponentType.ReadOnly<Parent>()],
        });

    protected override void OnUpdate() => new RootJob { Manager = EntityManager }.ScheduleParallel(m_Roots);

    public static Matrix4x4 LocalMatrix(Vector3 translation, Quaternion rotation, Vector3 scale) =>
        IsScaleOnly(translation, rotation, scale)
            ? Matrix4x4.CreateScale(scale)
            : Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation);

    // Most children (a fish's holder and mesh) neither move nor turn. Their full product is their scale matrix bit for
    // bit, as long as nothing in it can turn a zero into something else: a finite scale with no negative zero, a
    // translation of positive zeros, the identity or the all-zero rotation (both give the identity matrix).
    private static bool IsScaleOnly(Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        const uint NegativeZero = 0x8000_0000;
        return (Bits(translation.X) | Bits(translation.Y) | Bits(translation.Z) | Bits(rotation.X) | Bits(rotation.Y) | Bits(rotation.Z)) == 0
            && (Bits(rotation.W) is 0 or 0x3F80_0000)
            && float.IsFinite(scale.X) && float.IsFinite(scale.Y) && float.IsFinite(scale.Z)
            && Bits(scale.X) != NegativeZero && Bits(scale.Y) != NegativeZero && Bits(scale.Z) != NegativeZero;
    }

    private static uint Bits(float value) => BitConverter.SingleToUInt32Bits(value);

    private struct RootJob : IJobChunk
    {
        public EntityManager Manager;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            ForgetChildChunks();
            var translations = chunk.GetReadOnlySpan<Translation>();
            var rotations = chunk.GetReadOnlySpan<Rotation>();
            var scales = chunk.GetReadOnlySpan<NonUniformScale>();
            var worlds = chunk.GetSpan<LocalToWorld>();
            bool hasChildren = chunk.Has<Child>();
            var entities = chunk.Entities;
            for (int i = 0; i < worlds.Length; i++)
            {
                var matrix = LocalMatrix(
                    translations.IsEmpty ? Vector3.Zero : translations[i].Value,
                    rotations.IsEmpty ? Quaternion.Identity : rotations[i].Value,
                    scales.IsEmpty ? Vector3.One : scales[i].Value);
                worlds[i].Value = matrix;
                if (hasChildren) WriteChildren(Manager, chunk.GetBuffer<Child>(i), matrix, 1);
            }
        }
    }

    private static readonly int s_Translation = TypeManager.GetIndex<Translation>();
    private static readonly int s_Rotation = TypeManager.GetIndex<Rotation>();
    private static readonly int s_Scale = TypeManager.GetIndex<NonUniformScale>();
    private static readonly int s_World = TypeManager.GetIndex<LocalToWorld>();
    private static readonly int s_Child = TypeManager.GetIndex<Child>();

    // Each child's chunk is looked up once and its columns read directly; the columns are found once for each run
    // of children in the same chunk at the same depth.
    private static void WriteChildren(EntityManager manager, DynamicBuffer<Child> children, in Matrix4x4 parentWorld, int depth)
    {
        if (depth > MaximumDepth) return;
        var columns = ChildChunkAt(depth);
        foreach (var child in children.AsReadOnlySpan())
        {
            var chunk = manager.TryChunkOf(child.Value, out int row);
            if (chunk == null) continue;
            if (!ReferenceEquals(columns.Chunk, chunk)) columns.Find(chunk);
            var t = columns.Translations is { } translations ? translations[row].Value : Vector3.Zero;
            var r = columns.HasRotation ? columns.Rotations is { } rotations ? rotations[row].Value : default : Quaternion.Identity;
            var s = columns.HasScale ? columns.Scales is { } scales ? scales[row].Value : default : Vector3.One;
            var world = LocalMatrix(t, r, s) * parentWorld;
            if (columns.WorldAt >= 0)
            {
                if (columns.Worlds is { } worlds) worlds[row] = new LocalToWorld { Value = world };
                chunk.Versions[columns.WorldAt] = manager.GlobalSystemVersion;
            }
            if (columns.Lists is { } lists)
                WriteChildren(manager, new DynamicBuffer<Child>(lists[row] ??= new BufferStorage<Child>()), world, depth + 1);
        }
    }

    // Per thread, the columns of the chunk last met at each depth. A pass makes no structural change, so they hold
    // for its length; each root chunk's walk starts afresh.
    [ThreadStatic] private static ChildChunk?[]? t_ChildChunks;

    private static ChildChunk ChildChunkAt(int depth)
    {
        var levels = t_ChildChunks ??= new ChildChunk?[MaximumDepth + 1];
        return levels[depth] ??= new ChildChunk();
    }

    private static void ForgetChildChunks()
    {
        // The walks go one depth deeper at a time, so the depths met so far are the first ones from 1.
        if (t_ChildChunks is not { } levels) return;
        for (int depth = 1; depth < levels.Length && levels[depth] is { } level; depth++) level.Chunk = null;
    }

    /// <summary>A child chunk's columns: absent types keep their defaults, and a type without a column reads as default.</summary>
    private sealed class ChildChunk
    {
        public Chunk? Chunk;
        public bool HasRotation, HasScale;
        public Translation[]? Translations;
        public Rotation[]? Rotations;
        public NonUniformScale[]? Scales;
        public int WorldAt;
        public LocalToWorld[]? Worlds;
        public BufferStorage<Child>?[]? Lists;

        public void Find(Chunk chunk)
        {
            Chunk = chunk;
            var archetype = chunk.Archetype;
            Translations = Column<Translation>(chunk, archetype.PositionOf(s_Translation));
            int rotationAt = archetype.PositionOf(s_Rotation), scaleAt = archetype.PositionOf(s_Scale);
            (HasRotation, Rotations) = (rotationAt >= 0, Column<Rotation>(chunk, rotationAt));
            (HasScale, Scales) = (scaleAt >= 0, Column<NonUniformScale>(chunk, scaleAt));
            WorldAt = archetype.PositionOf(s_World);
            Worlds = Column<LocalToWorld>(chunk, WorldAt);
            int childAt = archetype.PositionOf(s_Child);
            Lists = childAt >= 0 ? (BufferStorage<Child>?[])chunk.Columns[childAt]! : null;
        }

        private static T[]? Column<T>(Chunk chunk, int position) => position >= 0 ? chunk.Columns[position] as T[] : null;
    }
}
