using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Adds the unique id set on the template.</summary>
public sealed class UniqueIDComponentAuthoring : Component, IConvertToEntity
{
    [SceneField] public int identify;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new UniqueIDComponent { identify = identify });
}
