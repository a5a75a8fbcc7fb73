using Platform.Entities;

namespace QKg;

/// <summary>Moves the fish ids of the mailbox's hit list to its removal list. Nothing creates it.</summary>
[DisableAutoCreation]
public sealed class SynchronizationHitSystem : SynchronizationSystemBase
{
    protected override void OnUpdate()
    {
        var hits = QuerySynchronizationBuffer<HitIdentifyBufElement>(out bool found);
        if (!found || hits.Length == 0) return;
        var removals = QuerySynchronizationBuffer<RemoveIdentifyBufElement>(out bool hasRemovals);
        if (hasRemovals)
            foreach (var hit in hits) removals.Add(new RemoveIdentifyBufElement(hit.destID));
        hits.Clear();
    }
}
