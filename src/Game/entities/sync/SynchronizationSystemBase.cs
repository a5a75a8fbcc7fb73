using Platform.Entities;

namespace QKg;

/// <summary>
/// Reads and fills the lists of the single mailbox entity. Without a mailbox (or on one made without the list)
/// postings are dropped silently.
/// </summary>
public abstract class SynchronizationSystemBase : SystemBase
{
    protected EntityQuery m_SynchronizationQuery = null!;
    protected EndSimulationEntityCommandBufferSystem? m_CommandBufferSys;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_SynchronizationQuery = GetEntityQuery(ComponentType.ReadOnly<SynchronizationTag>());
        m_CommandBufferSys = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
    }

    protected override void OnDestroy()
    {
        m_CommandBufferSys = null;
        base.OnDestroy();
    }

    /// <summary>The mailbox's list of T; found is false without a mailbox or when the mailbox has no such list.</summary>
    protected DynamicBuffer<T> QuerySynchronizationBuffer<T>(out bool found) where T : unmanaged, IBufferElementData
    {
        found = false;
        if (!TryGetMailbox(out var mailbox) || !EntityManager.HasComponent<T>(mailbox)) return default;
        found = true;
        return EntityManager.GetBuffer<T>(mailbox);
    }

    // More than one mailbox is a scene error; the first one found takes the ids.
    private bool TryGetMailbox(out Entity mailbox)
    {
        foreach (var chunk in m_SynchronizationQuery)
        {
            mailbox = chunk.Entities[0];
            return true;
        }
        mailbox = Entity.Null;
        return false;
    }

    protected void AddIdentifyElement<T>(T element) where T : unmanaged, IBufferElementData
    {
        var list = QuerySynchronizationBuffer<T>(out bool found);
        if (found) list.Add(element);
    }

    protected void AddIdentifyElements<T>(ReadOnlySpan<T> elements) where T : unmanaged, IBufferElementData
    {
        var list = QuerySynchronizationBuffer<T>(out bool found);
        if (!found) return;
        foreach (var element in elements) list.Add(element);
    }
}
