using Platform.Entities;
using Platform.Presentation;

namespace QKg;

/// <summary>
/// Hands every drawable entity (render mesh and world matrix, not disabled) to the frame's draw list, after the
/// simulation has placed it; allocates nothing once the list has grown to a frame's worth. It also makes converted
/// mesh renderers drawable entities.
/// </summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
public sealed class EntityDrawSystem : SystemBase
{
    private EntityQuery m_Drawn = null!;

    protected override void OnCreate()
    {
        m_Drawn = GetEntityQuery(ComponentType.ReadOnly<RenderMesh>(), ComponentType.ReadOnly<LocalToWorld>());
        if (!World.ConversionPasses.OfType<MeshRendererConversion>().Any()) World.ConversionPasses.Add(new MeshRendererConversion());
    }

    protected override void OnUpdate()
    {
        var list = RenderWorld.Current?.DrawList;
        if (list == null) return;
        foreach (var chunk in m_Drawn)
        {
            var meshes = chunk.GetReadOnlySpan<RenderMesh>();
            var worlds = chunk.GetReadOnlySpan<LocalToWorld>();
            for (int i = 0; i < meshes.Length; i++)
            {
                var mesh = RenderMeshes.Resolve(meshes[i].Mesh);
                var material = RenderMaterials.Of(meshes[i]);
                if (mesh == null || material == null) continue;
                list.Add(mesh, material, worlds[i].Value, DrawList.NoTint, meshes[i].Layer);
            }
        }
    }
}
