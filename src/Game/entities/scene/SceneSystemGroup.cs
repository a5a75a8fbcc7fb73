using Platform.Entities;

namespace QKg;

/// <summary>Clears the fish world when the battle scene goes.</summary>
[UpdateBefore(typeof(BoidSystemGroup))]
public sealed class SceneSystemGroup : LoaderSystemGroup
{
    protected override Type[] Members { get; } = [typeof(SceneRefreshSystem)];
}
