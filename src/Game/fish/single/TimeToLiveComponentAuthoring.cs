using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Adds the life end set on the template, in server seconds, unchanged.</summary>
public sealed class TimeToLiveComponentAuthoring : Component, IConvertToEntity
{
    [SceneField] public double overTime;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new TimeToLiveComponent { overTime = overTime });
}
