/*
 * Copies the scene's speed and acceleration but adds no tag, so MoveLinearSystem passes the entity
 * over until it also has MoveLinearTag, for instance from MoveLinearTagAuthoring.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="MoveLinearComponent"/> with these values.</summary>
public sealed class MoveLinearComponentAuthoring : Component, IConvertToEntity
{
    [SceneField] public float linearSpeed;
    [SceneField] public float accelerate;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new MoveLinearComponent { linearSpeed = linearSpeed, accelerate = accelerate });
}
