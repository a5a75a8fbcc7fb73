using System.Reflection;
using Platform.Entities;

namespace QKg;

/// <summary>
/// School expansion, clean-up, removal and steering: the systems of this assembly that declare this group, but for the alternatives left out of it. They
/// run sorted by the length of their type names (expansion, clean-up, removal, steering). The group owns the baked
/// id arrays of its world's groups and obstacles.
/// </summary>
[UpdateBefore(typeof(TransformSystemGroup))]
public sealed class BoidSystemGroup : LoaderSystemGroup
{
    public BoidBlobOwner Blobs { get; } = new();

    // Found once per group, when its world creates it.
    protected override Type[] Members { get; } = typeof(BoidSystemGroup).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && typeof(SystemBase).IsAssignableFrom(t)
            && t.GetCustomAttributes<UpdateInGroupAttribute>().Any(a => a.GroupType == typeof(BoidSystemGroup))
            && t.GetCustomAttribute<NotCreatedByGroupAttribute>() == null)
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToArray();

    /// <summary>The owner of the world's school id arrays; a world without the group gets it in its place.</summary>
    public static BoidBlobOwner BlobsOf(World world) => EntityWorldBootstrap.GetOrCreateInGroup<BoidSystemGroup>(world).Blobs;

    protected override void OnUpdate()
    {
        Blobs.Sweep(EntityManager);
        base.OnUpdate();
    }

    protected override void OnDestroy()
    {
        Blobs.FreeAll();
        base.OnDestroy();
    }
}
