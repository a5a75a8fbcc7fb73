using Platform.Entities;

namespace QKg;

/// <summary>The entity is to swim out through its exit point and be destroyed there.</summary>
public struct RemoveOutsideTag : IComponentData
{
}
