using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it makes the entity a pursuer that is waiting for a target.</summary>
public sealed class PursuerAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context)
    {
        manager.AddComponent<PursuerTag>(entity);
        manager.AddComponentData(entity, new TargetComponent { target = Entity.Null });
    }
}
