/*
 * Groups FishFilterSystem alone, ordered to update after RemoveSystemGroup.
 */
using Platform.Entities;

namespace QKg;

/// <summary>The automatic-aiming target filter.</summary>
[UpdateAfter(typeof(RemoveSystemGroup))]
public sealed class CollisionSystemGroup : LoaderSystemGroup
{
    /// <summary>
    /// Built once per instance, not per read.
    /// </summary>
    protected override Type[] Members { get; } = [typeof(FishFilterSystem)];
}
