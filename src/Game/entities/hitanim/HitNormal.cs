using Platform.Entities;

namespace QKg;

/// <summary>Starts the struggle of a hit mesh.</summary>
public struct HitNormal : IComponentData
{
}
