using Platform.Entities;
using Platform.Presentation;

namespace QKg;

/// <summary>
/// Gives each converted object whose mesh renderer has something to draw a render mesh (its mesh and shared
/// material by handle) and the mesh's bounds, so the entity is drawn in place of the object. Without a render world
/// (headless) the renderer's assets are loaded here: the fish's hit and death runs take their timing from the material.
/// </summary>
public sealed class MeshRendererConversion : ITemplateConversionPass
{
    public void Convert(ConversionContext context)
    {
        var manager = context.EntityManager;
        foreach (var authoring in context.Objects)
        {
            foreach (var component in authoring.Components)
            {
                if (component is not MeshRenderer renderer) continue;
                if (!renderer.CanDraw) LoadWithoutRenderer(renderer);
                if (!renderer.CanDraw) continue;
                var entity = context.GetPrimaryEntity(authoring);
                if (!manager.Exists(entity)) break;
                var bounds = renderer.Mesh!.Bounds;
                manager.AddComponentData(entity, new RenderMesh
                {
                    Mesh = RenderMeshes.Register(renderer.Mesh),
                    Material = RenderMaterials.Register(renderer.SharedMaterial),
                    Layer = renderer.SceneObject.Layer,
                });
                manager.AddComponentData(entity, new RenderBounds
                {
                    Value = new AABB((bounds.Min + bounds.Max) * 0.5f, (bounds.Max - bounds.Min) * 0.5f),
                });
                break;
            }
        }
    }

    private static void LoadWithoutRenderer(MeshRenderer renderer)
    {
        if (RenderWorld.Current != null) return;
        var store = ResourceManager.Store;
        if (renderer.Mesh == null && renderer.MeshPath.Length > 0) renderer.Mesh = store.Load<Platform.Assets.MeshAsset>(renderer.MeshPath);
        if (renderer.SharedMaterial == null && renderer.MaterialPath.Length > 0)
            renderer.SharedMaterial = store.Load<Platform.Assets.MaterialAsset>(renderer.MaterialPath);
    }
}
