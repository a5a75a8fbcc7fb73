using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it makes the entity a turn mover with no direction yet, so it does not turn until given one.</summary>
public sealed class MoveTurnAuthoring : Component, IConvertToEntity
{
    [SceneField] public float m_Speed = 1;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context)
    {
        manager.AddComponent<MoveTurnTag>(entity);
        manager.AddComponentData(entity, new MoveTurnComponent { speed = m_Speed });
    }
}
