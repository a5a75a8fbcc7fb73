using Platform.Entities;

namespace QKg;

/// <summary>The root of a single fish, not a school member.</summary>
public struct SingleFishTag : IComponentData
{
}
