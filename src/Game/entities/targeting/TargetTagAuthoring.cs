/*
 * Marks a converted entity as the target AssignTargetSystem looks up; that lookup treats two
 * marked entities as none.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="TargetTag"/>.</summary>
public sealed class TargetTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<TargetTag>(entity);
}
