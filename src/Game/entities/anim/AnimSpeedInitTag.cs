using Platform.Entities;

namespace QKg;

/// <summary>Asks for a random animation speed.</summary>
public struct AnimSpeedInitTag : IComponentData
{
}
