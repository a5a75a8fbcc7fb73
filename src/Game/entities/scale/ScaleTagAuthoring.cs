/*
 * Opts the converted entity into ScaleSystem, whose query also requires NonUniformScale and
 * ScaleComponent.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="ScaleTag"/>.</summary>
public sealed class ScaleTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<ScaleTag>(entity);
}
