using Platform.Entities;

namespace QKg;

/// <summary>A freeze holds this fish still (beside <see cref="IgnoreTag"/>); the thaw lets go of its own hold only.</summary>
public struct IgnoreByFreezeTag : IComponentData
{
}
