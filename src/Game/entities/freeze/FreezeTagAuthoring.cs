using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="FreezeTag"/> with the template's end time, in server seconds.</summary>
public sealed class FreezeTagAuthoring : Component, IConvertToEntity
{
    [SceneField] public double time;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new FreezeTag { time = time });
}
