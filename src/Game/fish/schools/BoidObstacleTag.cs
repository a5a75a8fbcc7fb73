using Platform.Entities;

namespace QKg;

/// <summary>A school obstacle.</summary>
public struct BoidObstacleTag : IComponentData
{
}
