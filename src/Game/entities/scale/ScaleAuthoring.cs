/*
 * Sets the converted entity's starting NonUniformScale, which ScaleSystem changes only if
 * ScaleComponent and ScaleTag are present too.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it gives the entity this per-axis scale.</summary>
public sealed class ScaleAuthoring : Component, IConvertToEntity
{
    [SceneField] public Vector3 m_Scale = Vector3.One;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new NonUniformScale(m_Scale));
}
