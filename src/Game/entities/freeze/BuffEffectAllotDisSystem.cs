using Platform.Entities;

namespace QKg;

/// <summary>
/// Turns a freeze order on a fish root into a freeze of every animated mesh below it that is not frozen already
/// (so a second order does not lengthen a running freeze), holds the fish still and out of the by-ignore queries
/// at once, and drops the order at the end of the update.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(HitAnimSystemGroup))]
public sealed class BuffEffectAllotDisSystem : SystemBase
{
    private readonly List<Entity> m_Ordered = new();
    private EndSimulationEntityCommandBufferSystem? m_CommandBufferSys;
    private EntityQuery m_Query = null!;

    /// <summary>Carried; nothing reads it.</summary>
    public int id;

    protected override void OnCreate()
    {
        m_CommandBufferSys = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        m_Query = GetEntityQuery(ComponentType.ReadOnly<FreezeTag>());
        RequireForUpdate(m_Query);
    }

    protected override void OnDestroy() => m_CommandBufferSys = null;

    protected override void OnUpdate()
    {
        var manager = EntityManager;
        var buffer = m_CommandBufferSys!.CreateCommandBuffer();
        m_Query.ToEntityList(m_Ordered);
        foreach (var e in m_Ordered)
        {
            AddFreezeTagToModel(e, manager.GetComponentData<FreezeTag>(e).time);
            IgnoreHolds.Hold<IgnoreByFreezeTag>(manager, e);
            buffer.RemoveComponent<FreezeTag>(e);
        }
        m_Ordered.Clear();
        m_CommandBufferSys.AddJobHandleForProducer(Dependency);
    }

    /// <summary>
    /// Records, for every descendant with <see cref="HitAnimComponent"/> and without <see cref="FrozenTag"/>, a
    /// freeze ending at server time <paramref name="t"/> (its remaining length measured now) and a restart of its hit
    /// animation; meshes without the component are skipped, but the walk goes on below them.
    /// </summary>
    public void AddFreezeTagToModel(Entity e, double t)
    {
        var manager = EntityManager;
        if (!manager.HasComponent<Child>(e)) return;
        var buffer = m_CommandBufferSys!.CreateCommandBuffer();
        // By index, so that no view of the list is held while the walk looks deeper.
        for (int i = 0; i < manager.GetBuffer<Child>(e).Length; i++)
        {
            var child = manager.GetBuffer<Child>(e)[i].Value;
            if (!manager.Exists(child)) continue;
            if (manager.HasComponent<HitAnimComponent>(child) && !manager.HasComponent<FrozenTag>(child))
            {
                buffer.AddComponent(child, new FrozenTag(t));
                buffer.AddComponent(child, new RefreshAnim { value = true });
            }
            AddFreezeTagToModel(child, t);
        }
    }
}
