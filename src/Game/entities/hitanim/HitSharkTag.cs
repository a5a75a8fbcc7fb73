using Platform.Entities;

namespace QKg;

/// <summary>Starts the shake of a hit mesh's holder.</summary>
public struct HitSharkTag : IComponentData
{
}
