using Platform.Entities;

namespace QKg;

/// <summary>Starts the colour flash of a hit mesh.</summary>
public struct HitEmission : IComponentData
{
}
