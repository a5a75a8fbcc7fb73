/*
 * Names the two member systems by type; both carry DisableAutoCreation, so neither starts on its
 * own.
 */
using Platform.Entities;

namespace QKg;

/// <summary>The fish-tag and single-fish systems.</summary>
[UpdateAfter(typeof(BoidSystemGroup))]
public sealed class FishSystemGroup : LoaderSystemGroup
{
    protected override Type[] Members { get; } = [typeof(SingleFishSystem), typeof(FishTagSystem)];
}
