namespace Platform.Entities;

/// <summary>The bounds of the entity's mesh in its own space.</summary>
public struct RenderBounds : IComponentData
{
    public AABB Value;
}
