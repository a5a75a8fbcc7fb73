using Platform.Entities;

namespace QKg;

/// <summary>On request, removes every fish whose life on the server clock is over.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
public sealed class RemoveTimedSystem : RemoveSystemBase
{
    private EntityQuery m_TimedQuery = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_TimedQuery = GetEntityQuery(ComponentType.ReadOnly<TimeToLiveComponent>(), ComponentType.ReadOnly<FishTag>());
    }

    protected override void OnUpdate()
    {
    }

    /// <summary>Records the removal of every fish with overTime at or before now; they go at the end of the next simulation phase.</summary>
    public void ClearTimedFish()
    {
        if (m_TimedQuery.IsEmptyIgnoreFilter) return;
        double now = SynchronizationTimeManager.GetServerTime();
        var buffer = CreateCommandBuffer();
        var manager = EntityManager;
        int removed = 0;
        foreach (var chunk in m_TimedQuery)
        {
            var lives = chunk.GetReadOnlySpan<TimeToLiveComponent>();
            var entities = chunk.Entities;
            for (int i = 0; i < lives.Length; i++)
            {
                if (lives[i].overTime > now) continue;
                RemoveEntityAndChild(manager, buffer, entities[i]);
                removed++;
            }
        }
        if (removed > 0) FishCounter.Decrease(removed);
    }
}
