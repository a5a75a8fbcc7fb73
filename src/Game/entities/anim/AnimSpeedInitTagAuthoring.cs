/*
 * Only marks the entity at conversion; AnimPropertyInitSystem later swaps the tag for a randomly
 * drawn AnimSpeedComponent.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="AnimSpeedInitTag"/>.</summary>
public sealed class AnimSpeedInitTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<AnimSpeedInitTag>(entity);
}
