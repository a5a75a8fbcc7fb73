/*
 * Converting adds the BulletTag by which BulletPhysicsCollisionSystem tells a bullet from other
 * entities.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

public sealed class BulletTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponentData(entity, new BulletTag());
}
