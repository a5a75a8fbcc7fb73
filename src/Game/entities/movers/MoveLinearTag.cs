using Platform.Entities;

namespace QKg;

/// <summary>Moves the entity with <see cref="MoveLinearSystem"/>.</summary>
public struct MoveLinearTag : IComponentData
{
}
