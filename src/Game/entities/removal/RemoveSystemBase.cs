using Platform.Entities;

namespace QKg;

/// <summary>The base of the removal systems: destruction of an entity with all its descendants, deepest first.</summary>
public abstract class RemoveSystemBase : SystemBase
{
    protected EntityCommandBufferSystem? m_CommandBufferSys;

    protected override void OnCreate() => m_CommandBufferSys = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();

    protected override void OnDestroy() => m_CommandBufferSys = null;

    /// <summary>A buffer played back at the end of the simulation phase.</summary>
    protected EntityCommandBuffer CreateCommandBuffer() =>
        (m_CommandBufferSys ?? throw new InvalidOperationException(GetType().Name + " is destroyed.")).CreateCommandBuffer();

    /// <summary>The list of T on the mailbox the query finds; found is false without a mailbox or when it has no such list.</summary>
    protected static DynamicBuffer<T> MailboxList<T>(EntityQuery mailboxQuery, out bool found) where T : unmanaged, IBufferElementData
    {
        foreach (var chunk in mailboxQuery)
        {
            found = chunk.Has<T>();
            return found ? chunk.GetBuffer<T>(0) : default;
        }
        found = false;
        return default;
    }

    /// <summary>Records the destruction of each child (in list order, each with its own descendants), then of the entity.</summary>
    public static void RemoveEntityAndChild(EntityManager manager, EntityCommandBuffer buffer, Entity entity)
    {
        if (manager.HasComponent<Child>(entity))
            foreach (var child in manager.GetBuffer<Child>(entity)) RemoveEntityAndChild(manager, buffer, child.Value);
        buffer.DestroyEntity(entity);
    }

    /// <summary>The same walk through a read-only child lookup, for jobs; the sort key orders the writer's commands.</summary>
    public static void RemoveEntityAndChild(EntityCommandBuffer.ParallelWriter writer, int sortKey, Entity entity, EntityManager manager)
    {
        if (manager.HasComponent<Child>(entity))
            foreach (var child in manager.GetBuffer<Child>(entity)) RemoveEntityAndChild(writer, sortKey, child.Value, manager);
        writer.DestroyEntity(sortKey, entity);
    }

    /// <summary>Destroys the entity with its descendants now; for code that may make structural changes.</summary>
    public static void DestroyEntityAndChild(EntityManager manager, Entity entity)
    {
        if (!manager.Exists(entity)) return;
        if (manager.HasComponent<Child>(entity))
            foreach (var child in manager.GetBuffer<Child>(entity).ToArray()) DestroyEntityAndChild(manager, child.Value);
        manager.DestroyEntity(entity);
    }
}
