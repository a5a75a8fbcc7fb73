using Platform.Entities;

namespace QKg;

/// <summary>The entity is a fish root.</summary>
public struct FishTag : IComponentData
{
}
