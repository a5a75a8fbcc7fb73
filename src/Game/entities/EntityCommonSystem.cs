using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// Entity lookups and component edits for game code. Lookups read the store at once; edits are recorded in the
/// end-of-simulation command buffer, so a lookup right after an edit still sees the old state.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(CommonSystemGroup))]
public sealed class EntityCommonSystem : SystemBase
{
    private EndSimulationEntityCommandBufferSystem? m_CommandBufferSys;
    private EntityQuery m_QueryEntity = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_CommandBufferSys = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        m_QueryEntity = GetEntityQuery(ComponentType.ReadOnly<UniqueIDComponent>(), ComponentType.ReadOnly<Translation>());
    }

    protected override void OnUpdate()
    {
    }

    protected override void OnDestroy()
    {
        m_CommandBufferSys = null;
        base.OnDestroy();
    }

    public bool ExistEntity(Entity entity) => entity != Entity.Null && EntityManager.Exists(entity);

    /// <summary>The entity's child list (a view on it), or an empty one.</summary>
    public bool QueryChildren(Entity entity, out DynamicBuffer<Child> children)
    {
        if (ExistEntity(entity) && EntityManager.HasComponent<Child>(entity))
        {
            children = EntityManager.GetBuffer<Child>(entity);
            return true;
        }
        children = default;
        return false;
    }

    public bool QueryPosition(Entity entity, out Vector3 position)
    {
        if (ExistEntity(entity) && EntityManager.HasComponent<Translation>(entity))
        {
            position = EntityManager.GetComponentData<Translation>(entity).Value;
            return true;
        }
        position = Vector3.Zero;
        return false;
    }

    public bool QueryUniqueID(Entity entity, out int uniqueID)
    {
        if (ExistEntity(entity) && EntityManager.HasComponent<UniqueIDComponent>(entity))
        {
            uniqueID = EntityManager.GetComponentData<UniqueIDComponent>(entity).identify;
            return true;
        }
        uniqueID = 0;
        return false;
    }

    /// <summary>The ids of the entities that exist and carry one, in input order; false when there is none.</summary>
    public bool QueryUniqueID(List<Entity>? entities, out List<int>? uniqueIDs)
    {
        if (entities == null || entities.Count == 0)
        {
            uniqueIDs = null;
            return false;
        }
        uniqueIDs = new List<int>();
        foreach (var entity in entities)
            if (QueryUniqueID(entity, out int id)) uniqueIDs.Add(id);
        return uniqueIDs.Count > 0;
    }

    /// <summary>The entity carrying the id, and its position; with several, the last one visited wins.</summary>
    public bool QueryEntity(int uniqueID, out Entity entity, out Vector3 position)
    {
        entity = Entity.Null;
        position = Vector3.Zero;
        if (uniqueID <= 0) return false;
        EntityManager.CompleteAllJobs();
        foreach (var chunk in m_QueryEntity)
        {
            var ids = chunk.GetReadOnlySpan<UniqueIDComponent>();
            var translations = chunk.GetReadOnlySpan<Translation>();
            var entities = chunk.Entities;
            for (int i = 0; i < ids.Length; i++)
            {
                if (ids[i].identify != uniqueID) continue;
                entity = entities[i];
                position = translations[i].Value;
            }
        }
        return entity != Entity.Null;
    }

    public bool ExistComponent<T>(Entity entity) where T : struct => EntityManager.HasComponent<T>(entity);

    /// <summary>
    /// Records the addition of the tag when the entity lacks it. Game code halts a fish with <see cref="IgnoreTag"/>
    /// (the battle's stop): that is recorded as a stop's hold, also on a fish that something else holds already.
    /// </summary>
    public void AddTag<T>(Entity entity) where T : struct
    {
        if (!ExistEntity(entity)) return;
        if (typeof(T) == typeof(IgnoreTag))
        {
            if (EntityManager.HasComponent<IgnoreByStopTag>(entity)) return;
            IgnoreHolds.RecordHold<IgnoreByStopTag>(Buffer(), EntityManager, entity);
            m_CommandBufferSys!.AddJobHandleForProducer(Dependency);
            return;
        }
        if (EntityManager.HasComponent<T>(entity)) return;
        Buffer().AddComponent<T>(entity);
        m_CommandBufferSys!.AddJobHandleForProducer(Dependency);
    }

    /// <summary>Records a write when the entity has T, else an addition of T holding the value.</summary>
    public void AddComponentData<T>(Entity entity, T value) where T : unmanaged, IComponentData
    {
        if (!ExistEntity(entity)) return;
        var buffer = m_CommandBufferSys!.CreateCommandBuffer();
        if (EntityManager.HasComponent<T>(entity)) buffer.SetComponent(entity, value);
        else buffer.AddComponent(entity, value);
        m_CommandBufferSys.AddJobHandleForProducer(Dependency);
    }

    /// <summary>
    /// Records the removal when the entity has T. Removing <see cref="IgnoreTag"/> ends the stop's hold: the tag
    /// itself goes only when no freeze, death or removal holds the fish as well.
    /// </summary>
    public void RemoveComponentData<T>(Entity entity) where T : struct
    {
        if (!ExistEntity(entity)) return;
        if (typeof(T) == typeof(IgnoreTag))
        {
            if (!EntityManager.HasComponent<IgnoreTag>(entity) && !EntityManager.HasComponent<IgnoreByStopTag>(entity)) return;
            IgnoreHolds.RecordRelease<IgnoreByStopTag>(Buffer(), EntityManager, entity);
            m_CommandBufferSys!.AddJobHandleForProducer(Dependency);
            return;
        }
        if (!EntityManager.HasComponent<T>(entity)) return;
        Buffer().RemoveComponent<T>(entity);
        m_CommandBufferSys!.AddJobHandleForProducer(Dependency);
    }

    private EntityCommandBuffer Buffer() => m_CommandBufferSys!.CreateCommandBuffer();

    /// <summary>Records a write of the value into every existing descendant carrying T, depth first; the entity itself is left alone.</summary>
    public void SetComponentDataToAllChildNoSelf<T>(Entity entity, T value) where T : unmanaged, IComponentData
    {
        if (!QueryChildren(entity, out var children)) return;
        var buffer = m_CommandBufferSys!.CreateCommandBuffer();
        // Copied so the walk does not hold a view while it looks deeper.
        foreach (var child in children.ToArray())
        {
            if (!ExistEntity(child.Value)) continue;
            if (EntityManager.HasComponent<T>(child.Value)) buffer.SetComponent(child.Value, value);
            SetComponentDataToAllChildNoSelf(child.Value, value);
        }
        m_CommandBufferSys.AddJobHandleForProducer(Dependency);
    }
}
