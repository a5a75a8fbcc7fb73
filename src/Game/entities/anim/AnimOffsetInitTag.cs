using Platform.Entities;

namespace QKg;

/// <summary>Asks for a random animation offset.</summary>
public struct AnimOffsetInitTag : IComponentData
{
}
