namespace Platform.Entities;

/// <summary>A component that draws a mesh; conversion gives the entity its render mesh and local bounds.</summary>
public interface IMeshRendererSource
{
    RenderMesh RenderMesh { get; }
    RenderBounds RenderBounds { get; }
}
