using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Converting it makes an entity bullet: its tag, state, launch and contact effects (registered in the order launch,
/// contact, contact again for the critical hit, which caches one more copy) and its end time in server seconds.
/// </summary>
public sealed class BulletAuthoring : Component, IConvertToEntity
{
    [SceneField] public bool m_ShowEffect;
    [SceneField] public int m_Power = 1;
    [SceneField] public int m_Pierce = 1;
    [SceneField] public int m_ShootTime = 1000;
    [SceneField] public int m_HitTime = 1000;
    [SceneField] public float m_LiveTime = 10f;
    [SceneField] public string m_ShootEffect = "";
    [SceneField] public string m_GeneralEffect = "";

    public void Convert(Entity entity, EntityManager manager, ConversionContext context)
    {
        manager.AddComponentData(entity, new BulletTag());
        manager.AddComponentData(entity, new BulletComponent { vanish = false, identify = 0, pierce = m_Pierce, power = m_Power });
        manager.AddComponentData(entity, new ShootEffectComponent { effectID = EcsEffectManager.RegisterEffect(m_ShootEffect), effectTime = m_ShootTime });
        int general = EcsEffectManager.RegisterEffect(m_GeneralEffect);
        int critical = EcsEffectManager.RegisterEffect(m_GeneralEffect);
        manager.AddComponentData(entity, new BulletCollisionComponent
        {
            showEffect = m_ShowEffect, collisionMode = 0, effectID = general, critEffectID = critical, effectTime = m_HitTime,
        });
        manager.AddComponentData(entity, new TimeToLiveComponent { overTime = SynchronizationTimeManager.GetServerTime() + m_LiveTime });
    }
}
