using Platform.Entities;

namespace QKg;

/// <summary>
/// A mailbox consumer: each update it tags every fish whose id is in its list (through the end-of-simulation
/// command buffer) and empties the list, so postings made later in the frame wait for the next update.
/// </summary>
public abstract class SynchronizationIdentifySystem<TElement, TTag> : SynchronizationSystemBase
    where TElement : unmanaged, IIdentifyBufElement<TElement>
    where TTag : struct
{
    private EntityQuery m_IdentifyQuery = null!;
    private TElement[] m_Copy = new TElement[16];

    protected override void OnCreate()
    {
        base.OnCreate();
        m_IdentifyQuery = EntityManager.CreateEntityQuery(ComponentType.ReadOnly<UniqueIDComponent>());
    }

    /// <summary>Posts one id; 0 is ignored.</summary>
    public void AddIdentify(int uniqueID)
    {
        if (uniqueID == 0) return;
        AddIdentifyElement(TElement.Of(uniqueID));
    }

    /// <summary>Posts every id of the list in order, 0 included; an absent or empty list is ignored.</summary>
    public void AddIdentify(List<int>? uniqueIDs)
    {
        if (uniqueIDs == null || uniqueIDs.Count == 0) return;
        var elements = new TElement[uniqueIDs.Count];
        for (int i = 0; i < elements.Length; i++) elements[i] = TElement.Of(uniqueIDs[i]);
        AddIdentifyElements<TElement>(elements);
    }

    protected override void OnUpdate()
    {
        var list = QuerySynchronizationBuffer<TElement>(out bool found);
        if (!found || list.Length == 0) return;
        int count = list.Length;
        if (m_Copy.Length < count) m_Copy = new TElement[Math.Max(count, m_Copy.Length * 2)];
        list.AsReadOnlySpan().CopyTo(m_Copy);
        var listed = new ReadOnlySpan<TElement>(m_Copy, 0, count);

        var buffer = m_CommandBufferSys!.CreateCommandBuffer();
        foreach (var chunk in m_IdentifyQuery)
        {
            var ids = chunk.GetReadOnlySpan<UniqueIDComponent>();
            var entities = chunk.Entities;
            for (int i = 0; i < ids.Length; i++)
                if (Lists(listed, ids[i].identify)) buffer.AddComponent<TTag>(entities[i]);
        }
        m_CommandBufferSys.AddJobHandleForProducer(Dependency);
        list.Clear();
    }

    private static bool Lists(ReadOnlySpan<TElement> listed, int identify)
    {
        foreach (var element in listed)
            if (element.Identify == identify) return true;
        return false;
    }
}
