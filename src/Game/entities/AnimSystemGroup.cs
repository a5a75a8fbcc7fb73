/*
 * Gives LoaderSystemGroup an empty member list, naming no systems here.
 */
using Platform.Entities;

namespace QKg;

/// <summary>Baked clip playback.</summary>
public sealed class AnimSystemGroup : LoaderSystemGroup
{
    protected override Type[] Members { get; } = [];
}
