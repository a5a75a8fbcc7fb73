/*
 * Converting copies the scene values into a BulletComponent; with a pierce of 1 or less,
 * BulletPhysicsCollisionSystem marks the bullet spent at its first contact.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

public sealed class BulletComponentAuthoring : Component, IConvertToEntity
{
    [SceneField] public bool vanish;
    [SceneField] public int identify;
    [SceneField] public int pierce;
    [SceneField] public int power;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new BulletComponent { vanish = vanish, identify = identify, pierce = pierce, power = power });
}
