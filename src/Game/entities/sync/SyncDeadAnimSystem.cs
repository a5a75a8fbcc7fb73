using Platform.Entities;

namespace QKg;

/// <summary>Takes the server's death notices into the entity world; it has no per-frame work.</summary>
public sealed class SyncDeadAnimSystem : SynchronizationSystemBase
{
    protected override void OnUpdate()
    {
    }

    /// <summary>
    /// For each id of the notice (main thread): 0 and ids whose death is already under way are skipped; every
    /// other id gets its removal action and is posted to the mailbox's died list. Without a mailbox the notice is lost.
    /// </summary>
    public void AddDiedIdentify(List<int>? uniqueIDs)
    {
        if (uniqueIDs == null || uniqueIDs.Count == 0) return;
        var died = QuerySynchronizationBuffer<DiedIdentifyBufElement>(out bool found);
        if (!found) return;
        foreach (int id in uniqueIDs)
        {
            if (id == 0 || DeadAnimSystem.IsDying(id, EntityManager, died.AsReadOnlySpan())) continue;
            DeadAnimSystem.RegisterRemoval(id);
            died.Add(new DiedIdentifyBufElement(id));
        }
    }
}
