/*
 * Adds the tag alone; MoveLinearSystem also needs MoveLinearComponent, Translation and Rotation
 * before it moves the entity.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="MoveLinearTag"/>.</summary>
public sealed class MoveLinearTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<MoveLinearTag>(entity);
}
