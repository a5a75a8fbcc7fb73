/*
 * Copies the scene values into a MoveArcComponent; MoveArcSystem moves the entity only if it also
 * has a MoveArcTag.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="MoveArcComponent"/> with these values.</summary>
public sealed class MoveArcComponentAuthoring : Component, IConvertToEntity
{
    /// <summary>
    /// When set beforehand, this makes MoveArcSystem.Step return the position unchanged.
    /// </summary>
    [SceneField] public bool arrived;
    [SceneField] public int mode;
    [SceneField] public float speed;
    [SceneField] public float curve;
    [SceneField] public Vector3 targetPos;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new MoveArcComponent { arrived = arrived, mode = mode, speed = speed, curve = curve, targetPos = targetPos });
}
