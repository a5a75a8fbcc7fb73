/*
 * Supplies the rate and target that ScaleSystem reads; the easing also needs NonUniformScale and
 * ScaleTag on the entity.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="ScaleComponent"/> with these values.</summary>
public sealed class ScaleComponentAuthoring : Component, IConvertToEntity
{
    [SceneField] public float speed;
    [SceneField] public Vector3 limit;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new ScaleComponent { speed = speed, limit = limit });
}
