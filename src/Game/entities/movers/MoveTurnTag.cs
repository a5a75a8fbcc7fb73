using Platform.Entities;

namespace QKg;

/// <summary>Turns the entity with <see cref="MoveTurnSystem"/>.</summary>
public struct MoveTurnTag : IComponentData
{
}
