/*
 * Tags the converted entity as a fish; RemoveOutsideSystem lowers the fish count only for arrivals
 * with this tag.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="FishTag"/>.</summary>
public sealed class FishTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<FishTag>(entity);
}
