using Platform.Entities;

namespace QKg;

/// <summary>Moves the entity with <see cref="MoveArcSystem"/>.</summary>
public struct MoveArcTag : IComponentData
{
}
