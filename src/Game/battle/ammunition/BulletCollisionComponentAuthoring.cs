/*
 * Converting copies the scene values unchanged into a BulletCollisionComponent; unlike
 * BulletAuthoring it registers no effects, so the ids are entered as numbers.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

public sealed class BulletCollisionComponentAuthoring : Component, IConvertToEntity
{
    [SceneField] public bool showEffect;
    /// <summary>
    /// With showEffect on, a starting mode of 1 or 2 can show an effect without any hit.
    /// </summary>
    [SceneField] public int collisionMode;
    [SceneField] public int effectID;
    [SceneField] public int critEffectID;
    [SceneField] public int effectTime;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new BulletCollisionComponent
        {
            showEffect = showEffect, collisionMode = collisionMode, effectID = effectID, critEffectID = critEffectID, effectTime = effectTime,
        });
}
