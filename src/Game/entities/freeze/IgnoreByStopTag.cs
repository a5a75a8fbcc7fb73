using Platform.Entities;

namespace QKg;

/// <summary>The battle's stop holds this fish still (beside <see cref="IgnoreTag"/>); the end of the stop lets go of its own hold only.</summary>
public struct IgnoreByStopTag : IComponentData
{
}
