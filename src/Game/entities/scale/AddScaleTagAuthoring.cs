/*
 * Queues the converted entity for AddScaleSystem, which adds a scale of one only if none exists
 * and then removes the tag.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="AddScaleTag"/>.</summary>
public sealed class AddScaleTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<AddScaleTag>(entity);
}
