/*
 * Copies the scene's pull settings unchanged into the component that BlackholeSystem reads and
 * updates; the entity is moved only if it also has Translation, Rotation and BlackholeTag.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="BlackholeComponent"/> with these values.</summary>
public sealed class BlackholeComponentAuthoring : Component, IConvertToEntity
{
    [SceneField] public float attractionFactor;
    [SceneField] public float attractionRadius;
    [SceneField] public float attractionMax;
    /// <summary>
    /// Not derived from attractionMax, so change both together: a limit of 5 needs 25 here, because
    /// the system compares the squared speed with this value and then rescales to attractionMax.
    /// </summary>
    [SceneField] public float attractionMaxSqr;
    [SceneField] public float attractionLineSpeed;
    [SceneField] public float attractionTurnSpeed;
    [SceneField] public Vector3 velocity;
    [SceneField] public Vector3 centre;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new BlackholeComponent
        {
            attractionFactor = attractionFactor,
            attractionRadius = attractionRadius,
            attractionMax = attractionMax,
            attractionMaxSqr = attractionMaxSqr,
            attractionLineSpeed = attractionLineSpeed,
            attractionTurnSpeed = attractionTurnSpeed,
            velocity = velocity,
            centre = centre,
        });
}
