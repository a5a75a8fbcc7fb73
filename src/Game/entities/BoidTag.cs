using Platform.Entities;

namespace QKg;

/// <summary>A school member.</summary>
public struct BoidTag : IComponentData
{
}
