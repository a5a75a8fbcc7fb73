using Platform.Entities;

namespace QKg;

/// <summary>On request, removes the entities carrying <typeparamref name="TTag"/>: all at once, or one fish by its id.</summary>
[AlwaysUpdateSystem]
public abstract class RemoveTaggedFishSystem<TTag> : RemoveSystemBase where TTag : unmanaged, IComponentData
{
    private EntityQuery m_TagQuery = null!;
    private EntityQuery m_IdentifyQuery = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_TagQuery = GetEntityQuery(ComponentType.ReadOnly<TTag>());
        m_IdentifyQuery = GetEntityQuery(ComponentType.ReadOnly<UniqueIDComponent>(), ComponentType.ReadOnly<TTag>());
    }

    protected override void OnUpdate()
    {
    }

    /// <summary>Destroys the tagged entities now (only them, not their descendants); the fish count is left alone.</summary>
    public void ClearFish()
    {
        if (!m_TagQuery.IsEmptyIgnoreFilter) EntityManager.DestroyEntity(m_TagQuery);
    }

    /// <summary>Records the removal, with descendants, of the tagged fish with this id; an id of 0 or less does nothing.</summary>
    public void RemoveFish(int removeID)
    {
        if (removeID <= 0) return;
        var buffer = CreateCommandBuffer();
        var manager = EntityManager;
        foreach (var chunk in m_IdentifyQuery)
        {
            var ids = chunk.GetReadOnlySpan<UniqueIDComponent>();
            var entities = chunk.Entities;
            for (int i = 0; i < ids.Length; i++)
                if (ids[i].identify == removeID) RemoveEntityAndChild(manager, buffer, entities[i]);
        }
    }
}
