/*
 * Adds the tag alone; MoveTurnSystem turns the entity only if it also has MoveTurnComponent and
 * Rotation.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="MoveTurnTag"/>.</summary>
public sealed class MoveTurnTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<MoveTurnTag>(entity);
}
