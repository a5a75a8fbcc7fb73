using Platform.Entities;

namespace QKg;

/// <summary>The fish-tag system of the fish group; its per-frame update has nothing to do.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
public sealed class FishTagSystem : SystemBase
{
    private readonly List<Entity> m_Meshes = new();
    private EntityQuery m_AnimatedMeshes = null!;

    protected override void OnCreate() =>
        m_AnimatedMeshes = GetEntityQuery(ComponentType.ReadOnly<HitAnimComponent>());

    protected override void OnUpdate()
    {
    }

    /// <summary>
    /// Freezes every third animated fish mesh (the 3rd, 6th, ... in entity order) until server time <paramref name="time"/>: a mesh
    /// frozen already gets the new end; another one is frozen, restarts its hit animation and holds its fish still.
    /// Main thread, changes at once.
    /// </summary>
    public void AddFrozenTag(float time)
    {
        var manager = EntityManager;
        // The meshes are taken first: the changes below must not happen inside the query's walk. Freezing moves a
        // mesh to another chunk, so the walk's order is not kept between calls: the entity order is.
        m_AnimatedMeshes.ToEntityList(m_Meshes);
        m_Meshes.Sort(static (a, b) => a.Index != b.Index ? a.Index.CompareTo(b.Index) : a.Version.CompareTo(b.Version));
        for (int i = 2; i < m_Meshes.Count; i += 3)
        {
            var mesh = m_Meshes[i];
            if (manager.HasComponent<FrozenTag>(mesh))
            {
                manager.SetComponentData(mesh, new FrozenTag(time));
                continue;
            }
            manager.AddComponentData(mesh, new FrozenTag(time));
            manager.AddComponentData(mesh, new RefreshAnim { value = true });
            // The fish root is the parent of the mesh's holder.
            if (!manager.HasComponent<Parent>(mesh)) continue;
            var holder = manager.GetComponentData<Parent>(mesh).Value;
            if (manager.HasComponent<Parent>(holder)) IgnoreHolds.Hold<IgnoreByFreezeTag>(manager, manager.GetComponentData<Parent>(holder).Value);
        }
        m_Meshes.Clear();
    }
}
