using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Added by the spawn queue to every single fish before it converts: the single-fish tag, the scale mark and the
/// state mark; the school setting the template's conversion put on the entity goes again, so a single fish never
/// takes part in school steering.
/// </summary>
public sealed class SingleFishAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context)
    {
        manager.AddComponent<SingleFishTag>(entity);
        manager.AddComponent<AddScaleTag>(entity);
        manager.AddComponent<StateInformTag>(entity);
        manager.RemoveComponent<BoidComponent>(entity);
    }
}
