/*
 * Passes the number through unchanged; left at its default of 0 it lets picks hit triggers,
 * whereas MouseClickAuthoring starts out skipping them.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="MouseClickComponent"/> with this value.</summary>
public sealed class MouseClickComponentAuthoring : Component, IConvertToEntity
{
    [SceneField] public int ignoreTrigger;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new MouseClickComponent { ignoreTrigger = ignoreTrigger });
}
