/*
 * Copies the scene speed into a MoveForwardComponent but, unlike MoveForwardAuthoring, adds no
 * MoveForwardTag and leaves an unset speed at 0.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="MoveForwardComponent"/> with these values.</summary>
public sealed class MoveForwardComponentAuthoring : Component, IConvertToEntity
{
    [SceneField] public float speed;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new MoveForwardComponent { speed = speed });
}
