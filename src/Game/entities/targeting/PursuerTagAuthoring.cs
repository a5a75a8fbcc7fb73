/*
 * Tags a converted entity as a pursuer; AssignTargetSystem and TargetToDirectionSystem select it
 * only if it has a TargetComponent too.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="PursuerTag"/>.</summary>
public sealed class PursuerTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<PursuerTag>(entity);
}
