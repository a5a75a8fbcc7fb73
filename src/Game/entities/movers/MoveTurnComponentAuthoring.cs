/*
 * Copies the turn speed and direction but adds no tag; MoveTurnSystem also requires MoveTurnTag
 * and a Rotation, and skips the entity while direction is zero.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="MoveTurnComponent"/> with these values.</summary>
public sealed class MoveTurnComponentAuthoring : Component, IConvertToEntity
{
    [SceneField] public float speed;
    [SceneField] public Vector3 direction;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new MoveTurnComponent { speed = speed, direction = direction });
}
