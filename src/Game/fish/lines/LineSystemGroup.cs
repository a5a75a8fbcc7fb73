using Platform.Entities;

namespace QKg;

/// <summary>The line movers. The group owns the baked lines of its world's followers and frees those of destroyed entities.</summary>
[UpdateBefore(typeof(TransformSystemGroup))]
public sealed class LineSystemGroup : LoaderSystemGroup
{
    public LineBlobOwner Blobs { get; } = new();

    protected override Type[] Members { get; } = [typeof(LineClipOnceMoveSystem), typeof(LinePositionOnceMoveSystem)];

    /// <summary>The owner of the world's baked lines; a world without the group gets it in its place.</summary>
    public static LineBlobOwner BlobsOf(World world) => EntityWorldBootstrap.GetOrCreateInGroup<LineSystemGroup>(world).Blobs;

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
