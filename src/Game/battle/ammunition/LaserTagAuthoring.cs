/*
 * Converting adds the LaserTag alone, without the launch effect that LaserAuthoring registers.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

public sealed class LaserTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponentData(entity, new LaserTag());
}
