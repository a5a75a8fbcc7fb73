using Platform.Entities;

namespace QKg;

/// <summary>On request, removes every fish root and school leader with its descendants; the caller resets the fish count.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
public sealed class RemoveFishSystem : RemoveSystemBase
{
    private EntityQuery m_FishQuery = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_FishQuery = GetEntityQuery(new EntityQueryDesc
        {
            Any = [ComponentType.ReadOnly<FishTag>(), ComponentType.ReadOnly<BoidTargetTag>()],
        });
    }

    protected override void OnUpdate()
    {
    }

    public void ClearFish()
    {
        if (m_FishQuery.IsEmptyIgnoreFilter) return;
        var buffer = CreateCommandBuffer();
        var manager = EntityManager;
        foreach (var chunk in m_FishQuery)
            foreach (var entity in chunk.Entities) RemoveEntityAndChild(manager, buffer, entity);
    }
}
