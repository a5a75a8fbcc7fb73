/*
 * Adds the mark alone; the exit point comes separately, from RemoveOutsideAuthoring by way of
 * RemoveOutsideConversionSystem.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="RemoveOutsideTag"/>.</summary>
public sealed class RemoveOutsideTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<RemoveOutsideTag>(entity);
}
