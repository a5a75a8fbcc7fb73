using Platform.Entities;

namespace QKg;

/// <summary>School expansion, clean-up, removal and steering.</summary>
[UpdateBefore(typeof(TransformSystemGroup))]
public sealed class BoidSystemGroup : LoaderSystemGroup
{
    protected override Type[] Members { get; } = [];
}
