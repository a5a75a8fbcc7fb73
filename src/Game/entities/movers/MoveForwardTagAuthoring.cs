/*
 * Adds the tag alone; MoveForwardSystem moves the entity only if it also has MoveForwardComponent,
 * Translation and Rotation.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="MoveForwardTag"/>.</summary>
public sealed class MoveForwardTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<MoveForwardTag>(entity);
}
