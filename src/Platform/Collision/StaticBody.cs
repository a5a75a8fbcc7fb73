using Platform.Entities;

namespace Platform.Collision;

/// <summary>The entity's collider is a static body of the collision world; colliders without it are moving bodies.</summary>
public struct StaticBody : IComponentData
{
}
