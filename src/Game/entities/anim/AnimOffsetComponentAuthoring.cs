/*
 * Copies a scene value into the entity's material offset at conversion, so the offset is set by
 * hand, without AnimPropertyInitSystem's random draw.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="AnimOffsetComponent"/> with this value.</summary>
public sealed class AnimOffsetComponentAuthoring : Component, IConvertToEntity
{
    [SceneField] public float Value;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new AnimOffsetComponent { Value = Value });
}
