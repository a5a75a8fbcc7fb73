using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it makes the entity an arc mover with its target at the origin until something sets one.</summary>
public sealed class MoveArcAuthoring : Component, IConvertToEntity
{
    [SceneField] public int m_Mode;
    [SceneField] public float m_Curve = 100;
    [SceneField] public float m_Speed = 1;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context)
    {
        manager.AddComponent<MoveArcTag>(entity);
        manager.AddComponentData(entity, new MoveArcComponent { arrived = false, mode = m_Mode, speed = m_Speed, curve = m_Curve });
    }
}
