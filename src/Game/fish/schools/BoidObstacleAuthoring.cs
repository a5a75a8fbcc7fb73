/*
 * Converts a scene obstacle into an entity carrying the obstacle tag and, when fish types are
 * listed, the size and id array that decide what it repels.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>A scene's school obstacle: a sphere of radius obstacleSize.x that repels the fish types listed.</summary>
public sealed class BoidObstacleAuthoring : Component, IConvertToEntity
{
    [SceneField] public Vector3 obstacleSize;
    [SceneField] public int[]? obstacleID;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context)
    {
        manager.AddComponent<BoidObstacleTag>(entity);
        // An empty list leaves the entity with its tag but without a BoidObstacleComponent.
        if (obstacleID == null || obstacleID.Length == 0)
        {
            LogManager.Error("Boid obstacle convert id array is null or length is zero!", true);
            return;
        }
        var ids = BakedArray<int>.Create(obstacleID);
        // Ties the baked array to this entity in the school group's blob owner.
        BoidSystemGroup.BlobsOf(context.World).Own(entity, ids);
        manager.AddComponentData(entity, new BoidObstacleComponent { obstacleSize = obstacleSize, idBlob = ids });
    }
}
