using Platform.Entities;

namespace QKg;

/// <summary>Give this entity a per-axis scale once.</summary>
public struct AddScaleTag : IComponentData
{
}
