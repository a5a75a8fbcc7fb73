/*
 * Converting makes a moving laser: it adds the MoveLaserTag and a MoveLaserComponent whose effect
 * id comes from registering the template path, and whose target starts as Entity.Null, meaning
 * none.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

public sealed class MoveLaserAuthoring : Component, IConvertToEntity
{
    [SceneField] public int m_ShowTime = 3000;
    [SceneField] public float m_Factor = 0.1f;
    [SceneField] public string m_EffectTemplate = "";

    public void Convert(Entity entity, EntityManager manager, ConversionContext context)
    {
        manager.AddComponentData(entity, new MoveLaserTag());
        manager.AddComponentData(entity, new MoveLaserComponent
        {
            effectID = EcsEffectManager.RegisterEffect(m_EffectTemplate), showTime = m_ShowTime, factor = m_Factor, target = Entity.Null,
        });
    }
}
