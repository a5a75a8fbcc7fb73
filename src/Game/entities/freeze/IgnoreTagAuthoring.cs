/*
 * Adds the tag without a reason tag, so IgnoreHolds treats it as standing and a thaw keeps it.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="IgnoreTag"/>.</summary>
public sealed class IgnoreTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<IgnoreTag>(entity);
}
