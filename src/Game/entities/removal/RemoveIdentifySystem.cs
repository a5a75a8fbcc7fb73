using Platform.Entities;

namespace QKg;

/// <summary>
/// Destroys, with their descendants, the fish whose ids are in the mailbox's removal list, and empties the list;
/// ids that match no fish go with it. It takes the same list as <see cref="SynchronizationRemoveSystem"/>, so a
/// world runs one or the other.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(RemoveSystemGroup))]
public sealed class RemoveIdentifySystem : RemoveSystemBase
{
    private EntityQuery m_RemoveConditionQuery = null!;
    private EntityQuery m_RemoveEntityQuery = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_RemoveConditionQuery = GetEntityQuery(ComponentType.ReadOnly<SynchronizationTag>());
        m_RemoveEntityQuery = GetEntityQuery(ComponentType.ReadOnly<FishTag>(), ComponentType.ReadOnly<UniqueIDComponent>());
        RequireForUpdate(m_RemoveConditionQuery);
        RequireForUpdate(m_RemoveEntityQuery);
    }

    protected override void OnUpdate()
    {
        var list = MailboxList<RemoveIdentifyBufElement>(m_RemoveConditionQuery, out bool found);
        if (!found || list.Length == 0) return;
        var listed = list.AsReadOnlySpan();
        EntityCommandBuffer? buffer = null;
        var manager = EntityManager;
        int removed = 0;
        foreach (var chunk in m_RemoveEntityQuery)
        {
            var ids = chunk.GetReadOnlySpan<UniqueIDComponent>();
            var fish = chunk.Entities;
            for (int i = 0; i < ids.Length; i++)
            {
                if (!Lists(listed, ids[i].identify)) continue;
                buffer ??= CreateCommandBuffer();
                RemoveEntityAndChild(manager, buffer, fish[i]);
                removed++;
            }
        }
        // Only the fish destroyed here leave the count: an id whose fish is already gone must not lower it again.
        if (removed > 0) FishCounter.Decrease(removed);
        list.Clear();
    }


    private static bool Lists(ReadOnlySpan<RemoveIdentifyBufElement> listed, int identify)
    {
        foreach (var element in listed)
            if (element.identify == identify) return true;
        return false;
    }
}
