/*
 * Copies a scene value into the entity's material speed at conversion, unclamped, unlike the [0.2,
 * 1.0) range AnimPropertyInitSystem draws from.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="AnimSpeedComponent"/> with this value.</summary>
public sealed class AnimSpeedComponentAuthoring : Component, IConvertToEntity
{
    [SceneField] public float Value;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new AnimSpeedComponent { Value = Value });
}
