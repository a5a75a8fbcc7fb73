using Platform.Entities;

namespace QKg;

/// <summary>Moves the entity with <see cref="MoveForwardSystem"/>.</summary>
public struct MoveForwardTag : IComponentData
{
}
