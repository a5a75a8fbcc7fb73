/*
 * Names its member systems and orders the group after the boid group and before the transform
 * group.
 */
using Platform.Entities;

namespace QKg;

/// <summary>The removal passes.</summary>
[UpdateAfter(typeof(BoidSystemGroup))]
[UpdateBefore(typeof(TransformSystemGroup))]
public sealed class RemoveSystemGroup : LoaderSystemGroup
{
    protected override Type[] Members { get; } = [typeof(RemoveSystem), typeof(RemoveTimedSystem)];
}
