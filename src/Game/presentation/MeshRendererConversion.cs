using Platform.Entities;
using Platform.Presentation;

namespace QKg;

/// <summary>
/// Gives each converted object whose mesh renderer has something to draw a render mesh (its mesh and shared
/// material by handle) and the mesh's bounds, so the entity is drawn in place of the object.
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
                if (component is not MeshRenderer { CanDraw: true } renderer) continue;
                var entity = context.GetPrimaryEntity(authoring);
                if (!manager.Exists(entity)) break;
                var bounds = renderer.Mesh!.Bounds;
                manager.AddComponentData(entity, new RenderMesh
                {
                    Mesh = RenderMeshes.Register(renderer.Mesh),
                    Material = RenderMaterials.Register(renderer.SharedMaterial),
                });
                manager.AddComponentData(entity, new RenderBounds
                {
                    Value = new AABB((bounds.Min + bounds.Max) * 0.5f, (bounds.Max - bounds.Min) * 0.5f),
                });
                break;
            }
        }
    }
}
