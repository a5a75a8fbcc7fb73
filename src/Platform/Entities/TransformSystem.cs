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

    // Each child's chunk is looked up once and its columns read directly.
    private static void WriteChildren(EntityManager manager, DynamicBuffer<Child> children, in Matrix4x4 parentWorld, int depth)
    {
        if (depth > MaximumDepth) return;
        foreach (var child in children.AsReadOnlySpan())
        {
            var chunk = manager.TryChunkOf(child.Value, out int row);
            if (chunk == null) continue;
            var archetype = chunk.Archetype;
            var t = Read<Translation>(chunk, archetype.PositionOf(s_Translation), row, out var translation) ? translation.Value : Vector3.Zero;
            var r = Read<Rotation>(chunk, archetype.PositionOf(s_Rotation), row, out var rotation) ? rotation.Value : Quaternion.Identity;
            var s = Read<NonUniformScale>(chunk, archetype.PositionOf(s_Scale), row, out var scale) ? scale.Value : Vector3.One;
            var world = LocalMatrix(t, r, s) * parentWorld;
            int worldAt = archetype.PositionOf(s_World);
            if (worldAt >= 0)
            {
                if (chunk.Columns[worldAt] is LocalToWorld[] worlds) worlds[row] = new LocalToWorld { Value = world };
                chunk.Versions[worldAt] = manager.GlobalSystemVersion;
            }
            int childAt = archetype.PositionOf(s_Child);
            if (childAt >= 0)
            {
                var lists = (BufferStorage<Child>?[])chunk.Columns[childAt]!;
                WriteChildren(manager, new DynamicBuffer<Child>(lists[row] ??= new BufferStorage<Child>()), world, depth + 1);
            }
        }
    }

    // Whether the chunk has the type at that position; its value, or the default where the type keeps no column.
    private static bool Read<T>(Chunk chunk, int position, int row, out T value) where T : unmanaged
    {
        if (position < 0)
        {
            value = default;
            return false;
        }
        value = chunk.Columns[position] is T[] column ? column[row] : default;
        return true;
    }
}
