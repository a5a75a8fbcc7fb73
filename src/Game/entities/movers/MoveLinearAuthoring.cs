/*
 * Adds both the tag and the data that MoveLinearSystem's query asks for, so no second mover
 * authoring is needed; the query still requires Translation and Rotation.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it makes the entity a linear mover.</summary>
public sealed class MoveLinearAuthoring : Component, IConvertToEntity
{
    [SceneField] public float m_Speed = 1;
    [SceneField] public float m_Accelerate;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context)
    {
        manager.AddComponent<MoveLinearTag>(entity);
        manager.AddComponentData(entity, new MoveLinearComponent { linearSpeed = m_Speed, accelerate = m_Accelerate });
    }
}
