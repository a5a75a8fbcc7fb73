using Platform.Assets;
using Platform.Entities;

namespace QKg;

/// <summary>Reads and swaps the material of an entity's render mesh; the mesh and the other render settings stay.</summary>
public static class MeshMaterial
{
    /// <summary>The material the entity renders, or null without a render mesh or with an unknown material.</summary>
    public static MaterialAsset? Get(EntityManager manager, Entity entity) =>
        manager.HasComponent<RenderMesh>(entity) ? RenderMaterials.Of(manager.GetComponentData<RenderMesh>(entity)) : null;

    /// <summary>Puts the material on the entity's render mesh; an entity without one is left alone.</summary>
    public static void Set(EntityManager manager, Entity entity, MaterialAsset material)
    {
        if (!manager.HasComponent<RenderMesh>(entity)) return;
        manager.SetComponentData(entity, RenderMaterials.With(manager.GetComponentData<RenderMesh>(entity), material));
    }
}
