/*
 * Copies its two template fields unchanged into a ShootEffectComponent when the scene object is
 * converted, so effectTime must be entered in milliseconds.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

public sealed class ShootEffectComponentAuthoring : Component, IConvertToEntity
{
    [SceneField] public int effectID;
    [SceneField] public int effectTime;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new ShootEffectComponent { effectID = effectID, effectTime = effectTime });
}
