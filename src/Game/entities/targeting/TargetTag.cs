using Platform.Entities;

namespace QKg;

/// <summary>Marks the one entity pursuers chase.</summary>
public struct TargetTag : IComponentData
{
}
