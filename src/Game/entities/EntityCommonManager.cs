using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// The static front through which game code reaches the fish entities: hit queries, lookups and deferred edits,
/// forwarded to the collision query system and the lookup and edit system of the default world. Without a world,
/// queries report a miss, lookups answer false and edits do nothing.
/// </summary>
public static partial class EntityCommonManager
{
    static EntityCommonManager() => StaticResets.Join(typeof(EntityCommonManager), Exit);

    private static World? ms_World;
    private static EntityCommonSystem? ms_CommonSys;
    private static CollisionCommonSystem? ms_CollisionSys;

    /// <summary>Start-up hook; the front finds the world when first used.</summary>
    public static void Initialize()
    {
    }

    public static void Exit()
    {
        ms_World = null;
        ms_CommonSys = null;
        ms_CollisionSys = null;
    }

    /// <summary>The default world, held once found; a world that was disposed since is let go and looked up again.</summary>
    public static World? World
    {
        get
        {
            if (ms_World is { IsCreated: false })
            {
                ms_World = null;
                ms_CommonSys = null;
                ms_CollisionSys = null;
            }
            return ms_World ??= Platform.Entities.World.Default;
        }
    }

    public static EntityCommonSystem? CommonSys()
    {
        var world = World;
        if (world == null) return null;
        return ms_CommonSys ??= world.GetOrCreateSystem<EntityCommonSystem>();
    }

    public static CollisionCommonSystem? CollisionSys()
    {
        var world = World;
        if (world == null) return null;
        return ms_CollisionSys ??= world.GetOrCreateSystem<CollisionCommonSystem>();
    }

    public static bool QueryChildren(Entity entity, out DynamicBuffer<Child> children)
    {
        children = default;
        return CommonSys()?.QueryChildren(entity, out children) ?? false;
    }

    public static bool QueryPosition(Entity entity, out Vector3 position)
    {
        position = Vector3.Zero;
        return CommonSys()?.QueryPosition(entity, out position) ?? false;
    }

    public static bool QueryUniqueID(Entity entity, out int uniqueID)
    {
        uniqueID = 0;
        return CommonSys()?.QueryUniqueID(entity, out uniqueID) ?? false;
    }

    public static bool QueryUniqueID(List<Entity>? entities, out List<int>? uniqueIDs)
    {
        uniqueIDs = null;
        return CommonSys()?.QueryUniqueID(entities, out uniqueIDs) ?? false;
    }

    public static bool QueryEntity(int uniqueID, out Entity entity, out Vector3 position)
    {
        entity = Entity.Null;
        position = Vector3.Zero;
        return CommonSys()?.QueryEntity(uniqueID, out entity, out position) ?? false;
    }

    public static bool ExistComponent<T>(Entity entity) where T : struct => CommonSys()?.ExistComponent<T>(entity) ?? false;

    public static bool isFish(Entity entity) => ExistComponent<FishTag>(entity);

    public static void AddTag<T>(Entity entity) where T : struct => CommonSys()?.AddTag<T>(entity);

    public static void AddComponentData<T>(Entity entity, T value) where T : unmanaged, IComponentData =>
        CommonSys()?.AddComponentData(entity, value);

    public static void RemoveComponentData<T>(Entity entity) where T : struct => CommonSys()?.RemoveComponentData<T>(entity);

    public static void SetComponentDataToAllChildNoSelf<T>(Entity entity, T value) where T : unmanaged, IComponentData =>
        CommonSys()?.SetComponentDataToAllChildNoSelf(entity, value);
}
