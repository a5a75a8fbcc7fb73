/*
 * Converts a fish template's scene fields into entity components, split by how widely each value
 * applies. What a whole school has in common goes into the shared BoidComponent, while the ranges
 * each fish draws its own values from go into BoidCellComponent, which BoidAssistSystem strips
 * from school members later.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The fish template's school setting and per-fish ranges. Converting it makes the entity a fish root (fish tag,
/// unique id 0 until the spawn's id replaces it) with its type, the shared setting and the ranges.
/// </summary>
public sealed class BoidAuthoring : Component, IConvertToEntity
{
    [SceneField] public int typeID;
    [SceneField] public BoidMovementAxis moveAxis = BoidMovementAxis.XYZ;
    [SceneField] public float neighbourDistance = 5f;
    [SceneField] public float obstacleDistance = 20f;
    [SceneField] public float obstacleForce = 10f;
    [SceneField] public float followSpeed = 1f;
    [SceneField] public float animFactor = 0.1f;
    [SceneField] public Vector2 animOffset = new(0f, 1f);
    [SceneField] public Vector2 moveSpeed = new(2f, 10f);
    [SceneField] public Vector2 turnSpeed = new(2f, 10f);
    [SceneField] public Vector2 boidScale = new(0.5f, 1f);
    [SceneField] public Vector2 overTimeOffset = new(2f, 7f);
    [SceneField] public Vector3 cohesionScale = Vector3.Zero;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context)
    {
        // The start point stays zero here, so two templates with otherwise equal settings yield
        // equal shared values until a real start point is written.
        manager.AddSharedComponentData(entity, new BoidComponent
        {
            moveAxis = (int)moveAxis,
            obstacleDistance = obstacleDistance,
            obstacleForce = obstacleForce,
            neighbourDistance = neighbourDistance,
            followSpeed = followSpeed,
            cohesionScale = cohesionScale,
            initialPosition = Vector3.Zero,
        });
        manager.AddSharedComponentData(entity, new BoidIDComponent { typeID = typeID });
        // Vector2 fields carry a lower and an upper end, not a drawn value; with the defaults a
        // fish's move speed lies between 2 and 10. animFactor is a single number, not a range.
        manager.AddComponentData(entity, new BoidCellComponent
        {
            animFactor = animFactor,
            animOffset = animOffset,
            moveSpeed = moveSpeed,
            turnSpeed = turnSpeed,
            scale = boidScale,
            timeOffset = overTimeOffset,
        });
        manager.AddComponent<FishTag>(entity);
        manager.AddComponentData(entity, new UniqueIDComponent { identify = 0 });
    }
}
