/*
 * Adds the tag that MoveArcSystem's query requires; that query also needs a Translation and a
 * MoveArcComponent.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="MoveArcTag"/>.</summary>
public sealed class MoveArcTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<MoveArcTag>(entity);
}
