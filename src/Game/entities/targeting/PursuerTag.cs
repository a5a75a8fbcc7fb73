using Platform.Entities;

namespace QKg;

/// <summary>Marks an entity that chases the target.</summary>
public struct PursuerTag : IComponentData
{
}
