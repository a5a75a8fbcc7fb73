using Platform.Entities;

namespace QKg;

/// <summary>
/// Marks the fish whose ids are in the mailbox's died list as dying (<see cref="IgnoreTag"/> and
/// <see cref="NearDieComponent"/> over the fish tree, at the end of the update) and empties the list. An id that
/// matched no fish loses its removal action with the list, so a later notice for it is taken.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(HitAnimSystemGroup))]
[UpdateAfter(typeof(HitEmissionAnimSystem))]
public sealed class DieIdentifySystem : RemoveSystemBase
{
    private EntityQuery m_DiedConditionQuery = null!;
    private EntityQuery m_DiedEntityQuery = null!;
    private EntityQuery m_FillQuery = null!;
    private bool[] m_Matched = new bool[16];

    protected override void OnCreate()
    {
        base.OnCreate();
        m_DiedConditionQuery = GetEntityQuery(ComponentType.ReadOnly<SynchronizationTag>());
        m_DiedEntityQuery = GetEntityQuery(ComponentType.ReadOnly<FishTag>(), ComponentType.ReadOnly<UniqueIDComponent>());
        RequireForUpdate(m_DiedConditionQuery);
        RequireForUpdate(m_DiedEntityQuery);
        m_FillQuery = EntityManager.CreateEntityQuery(ComponentType.ReadOnly<FishTag>(), ComponentType.ReadOnly<Translation>(),
            ComponentType.ReadOnly<UniqueIDComponent>());
    }

    protected override void OnUpdate()
    {
        var died = MailboxList<DiedIdentifyBufElement>(m_DiedConditionQuery, out bool found);
        if (!found || died.Length == 0) return;
        var listed = died.AsReadOnlySpan();
        if (m_Matched.Length < listed.Length) m_Matched = new bool[Math.Max(listed.Length, m_Matched.Length * 2)];
        Array.Clear(m_Matched, 0, listed.Length);

        var buffer = CreateCommandBuffer();
        foreach (var chunk in m_FillQuery)
        {
            var ids = chunk.GetReadOnlySpan<UniqueIDComponent>();
            var fish = chunk.Entities;
            for (int i = 0; i < ids.Length; i++)
            {
                int at = IndexOf(listed, ids[i].identify);
                if (at < 0) continue;
                m_Matched[at] = true;
                DeadAnimSystem.NoteMarked(ids[i].identify, fish[i]);
                DiedFish(buffer, fish[i], EntityManager, ids[i].identify);
            }
        }
        for (int i = 0; i < listed.Length; i++)
            if (!m_Matched[i]) DeadAnimSystem.DropUnmarked(listed[i].identify);
        died.Clear();
        m_CommandBufferSys!.AddJobHandleForProducer(Dependency);
        DeadAnimSystem.DropGone(EntityManager);
    }

    /// <summary>
    /// Records the dying marks for an entity and its subtree: an entity with children gets <see cref="IgnoreTag"/>
    /// and <see cref="NearDieComponent"/>, every child gets <see cref="NearDieComponent"/>.
    /// </summary>
    public static void DiedFish(EntityCommandBuffer buffer, Entity entity, EntityManager children, int dID)
    {
        if (!children.HasComponent<Child>(entity)) return;
        var mark = new NearDieComponent { diedID = dID, isNew = true };
        buffer.AddComponent<IgnoreTag>(entity);
        buffer.AddComponent(entity, mark);
        foreach (var child in children.GetBuffer<Child>(entity))
        {
            buffer.AddComponent(child.Value, mark);
            if (child.Value != Entity.Null) DiedFish(buffer, child.Value, children, dID);
        }
    }


    private static int IndexOf(ReadOnlySpan<DiedIdentifyBufElement> listed, int identify)
    {
        for (int i = 0; i < listed.Length; i++)
            if (listed[i].identify == identify) return i;
        return -1;
    }
}
