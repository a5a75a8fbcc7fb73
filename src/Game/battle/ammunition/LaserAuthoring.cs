/*
 * Converting makes an entity laser: it adds the tag and a ShootEffectComponent whose id comes from
 * registering the effect path, as BulletAuthoring does for its launch effect.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

public sealed class LaserAuthoring : Component, IConvertToEntity
{
    [SceneField] public int m_ShootTime = 1000;
    [SceneField] public string m_ShootEffect = "";

    public void Convert(Entity entity, EntityManager manager, ConversionContext context)
    {
        manager.AddComponentData(entity, new LaserTag());
        manager.AddComponentData(entity, new ShootEffectComponent { effectID = EcsEffectManager.RegisterEffect(m_ShootEffect), effectTime = m_ShootTime });
    }
}
