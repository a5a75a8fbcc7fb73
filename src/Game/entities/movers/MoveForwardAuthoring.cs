/*
 * Adds both MoveForwardTag and MoveForwardComponent in one conversion, taking the speed from the
 * scene value, which is 1 unless set there.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it makes the entity a forward mover.</summary>
public sealed class MoveForwardAuthoring : Component, IConvertToEntity
{
    [SceneField] public float m_Speed = 1;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context)
    {
        manager.AddComponent<MoveForwardTag>(entity);
        manager.AddComponentData(entity, new MoveForwardComponent { speed = m_Speed });
    }
}
