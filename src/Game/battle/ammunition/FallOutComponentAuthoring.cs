/*
 * Converting adds FallOutComponent; BurstSystem also needs a PhysicsVelocity and a Translation to
 * push the entity.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

public sealed class FallOutComponentAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponentData(entity, new FallOutComponent());
}
