/*
 * Opts the converted entity into BlackholeSystem, whose query also requires Translation, Rotation
 * and BlackholeComponent.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="BlackholeTag"/>.</summary>
public sealed class BlackholeTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<BlackholeTag>(entity);
}
