using Platform.Entities;

namespace QKg;

/// <summary>A school's leader.</summary>
public struct BoidTargetTag : IComponentData
{
}
