using Platform.Entities;

namespace QKg;

/// <summary>Marks an entity a selective scene refresh destroys.</summary>
public struct SceneRefreshTag : IComponentData
{
}
