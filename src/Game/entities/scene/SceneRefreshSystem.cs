using Platform.Entities;

namespace QKg;

/// <summary>Empties the entity world when the battle scene is torn down; no per-frame work.</summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(SceneSystemGroup))]
public sealed class SceneRefreshSystem : SystemBase
{
    private EntityQuery m_Tagged = null!;

    protected override void OnCreate() => m_Tagged = GetEntityQuery(ComponentType.ReadOnly<SceneRefreshTag>());

    protected override void OnUpdate()
    {
    }

    /// <summary>Destroys every entity of the world at once, whatever made it.</summary>
    public void ClearAllEntity() => EntityManager.DestroyAllEntities();

    /// <summary>Destroys the entities marked for a selective refresh.</summary>
    public void ClearEntity()
    {
        if (!m_Tagged.IsEmptyIgnoreFilter) EntityManager.DestroyEntity(m_Tagged);
    }
}
