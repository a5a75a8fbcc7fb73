/*
 * Adds the tag that, together with BoidCellComponent, selects an entity for SingleFishSystem's
 * one-time draw of its values.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="SingleFishTag"/>.</summary>
public sealed class SingleFishTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<SingleFishTag>(entity);
}
