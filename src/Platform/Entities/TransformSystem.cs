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
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation);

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

    private static void WriteChildren(EntityManager manager, DynamicBuffer<Child> children, in Matrix4x4 parentWorld, int depth)
    {
        if (depth > MaximumDepth) return;
        var translations = manager.GetComponentLookup<Translation>(true);
        var rotations = manager.GetComponentLookup<Rotation>(true);
        var scales = manager.GetComponentLookup<NonUniformScale>(true);
        var worlds = manager.GetComponentLookup<LocalToWorld>();
        foreach (var child in children)
        {
            var entity = child.Value;
            if (!manager.Exists(entity)) continue;
            var t = translations.TryGetComponent(entity, out var translation) ? translation.Value : Vector3.Zero;
            var r = rotations.TryGetComponent(entity, out var rotation) ? rotation.Value : Quaternion.Identity;
            var s = scales.TryGetComponent(entity, out var scale) ? scale.Value : Vector3.One;
            var world = LocalMatrix(t, r, s) * parentWorld;
            if (worlds.HasComponent(entity)) worlds[entity] = new LocalToWorld { Value = world };
            if (manager.HasComponent<Child>(entity)) WriteChildren(manager, manager.GetBuffer<Child>(entity), world, depth + 1);
        }
    }
}
