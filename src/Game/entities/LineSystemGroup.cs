/*
 * Runs before TransformSystemGroup, with an empty member list that names no systems.
 */
using Platform.Entities;

namespace QKg;

/// <summary>The line movers.</summary>
[UpdateBefore(typeof(TransformSystemGroup))]
public sealed class LineSystemGroup : LoaderSystemGroup
{
    protected override Type[] Members { get; } = [];
}
