namespace Platform.Entities;

/// <summary>What an entity draws: a mesh and a material, by the handles the renderer gave them.</summary>
public struct RenderMesh : IComponentData
{
    public int Mesh;
    public int Material;
    public int SubMesh;
    public int Layer;
}
