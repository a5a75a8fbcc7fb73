using Platform.Entities;

namespace QKg;

/// <summary>Destroy this entity with all its descendants in the next removal pass.</summary>
public struct RemoveTag : IComponentData
{
}
