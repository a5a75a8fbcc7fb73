using Platform.Entities;

namespace QKg;

/// <summary>The entity lookup and edit system and the collision query system; neither works per frame.</summary>
[UpdateAfter(typeof(RemoveSystemGroup))]
public sealed class CommonSystemGroup : LoaderSystemGroup
{
    protected override Type[] Members { get; } = [typeof(EntityCommonSystem), typeof(CollisionCommonSystem)];
}
