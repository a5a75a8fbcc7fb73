/*
 * Only marks the entity at conversion; AnimPropertyInitSystem later swaps the tag for a randomly
 * drawn AnimOffsetComponent.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="AnimOffsetInitTag"/>.</summary>
public sealed class AnimOffsetInitTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<AnimOffsetInitTag>(entity);
}
