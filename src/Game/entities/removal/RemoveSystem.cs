using Platform.Entities;

namespace QKg;

/// <summary>Each frame in which something is tagged <see cref="RemoveTag"/>: destroys it with its descendants and lowers the fish count by the fish among them.</summary>
[DisableAutoCreation]
public sealed class RemoveSystem : RemoveSystemBase
{
    private EntityQuery m_RemoveQuery = null!;
    private EntityQuery m_RemoveFishQuery = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_RemoveQuery = GetEntityQuery(ComponentType.ReadOnly<RemoveTag>());
        m_RemoveFishQuery = GetEntityQuery(ComponentType.ReadOnly<RemoveTag>(), ComponentType.ReadOnly<FishTag>());
        RequireForUpdate(m_RemoveQuery);
    }

    protected override void OnUpdate()
    {
        if (m_RemoveQuery.CalculateEntityCount() <= 0) return;
        int fish = m_RemoveFishQuery.CalculateEntityCount();
        if (fish > 0) FishCounter.Decrease(fish);
        var buffer = CreateCommandBuffer();
        var manager = EntityManager;
        foreach (var chunk in m_RemoveQuery)
            foreach (var entity in chunk.Entities) RemoveEntityAndChild(manager, buffer, entity);
    }
}
