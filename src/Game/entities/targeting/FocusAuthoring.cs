/*
 * Marks a converted entity so that EntityFocusManager.EntityFocusQuery can list it, provided it
 * also carries a Translation and a Rotation.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="FocusTag"/>.</summary>
public sealed class FocusAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<FocusTag>(entity);
}
