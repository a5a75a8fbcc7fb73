using Platform.Entities;

namespace QKg;

/// <summary>
/// Carries out render-queue orders: the entity draws with its own copy of its material in the ordered queue for
/// five seconds, then with the render mesh it had before. Changes take effect at the end of the simulation phase.
/// </summary>
[UpdateBefore(typeof(RemoveSystemGroup))]
[AlwaysUpdateSystem]
public sealed class RefreshRenderQueueSystem : SystemBase
{
    /// <summary>How long an order lasts, in seconds of uncapped frame time.</summary>
    public const float Duration = 5.0f;

    // The render mesh each changed entity had before; an entry goes once its mesh has been put back.
    private readonly Dictionary<Entity, RenderMesh> mat_dic = new();
    private readonly List<Entity> m_Gone = new();
    private EndSimulationEntityCommandBufferSystem m_EndSimulation = null!;
    private EntityQuery m_Orders = null!;
    private EntityQuery m_Counting = null!;

    protected override void OnCreate()
    {
        m_EndSimulation = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        m_Orders = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<RefreshRenderQueueComponent>()],
            None = [ComponentType.ReadOnly<HadRefreshRenderQueueComponent>()],
        });
        m_Counting = GetEntityQuery(ComponentType.ReadWrite<HadRefreshRenderQueueComponent>());
    }

    protected override void OnDestroy() => mat_dic.Clear();

    protected override void OnUpdate()
    {
        if (m_Orders.IsEmptyIgnoreFilter && m_Counting.IsEmptyIgnoreFilter)
        {
            Sweep();
            return;
        }
        var commands = m_EndSimulation.CreateCommandBuffer();
        ChangePass(commands);
        CountdownPass(commands, DeltaTime);
        m_EndSimulation.AddJobHandleForProducer(Dependency);
        Sweep();
    }

    private void ChangePass(EntityCommandBuffer commands)
    {
        var meshes = GetComponentLookup<RenderMesh>(isReadOnly: true);
        foreach (var chunk in m_Orders)
        {
            var orders = chunk.GetReadOnlySpan<RefreshRenderQueueComponent>();
            var entities = chunk.Entities;
            for (int i = 0; i < chunk.Count; i++)
            {
                var entity = entities[i];
                commands.AddComponent(entity, new HadRefreshRenderQueueComponent { lastTime = Duration });
                // Without a render mesh the order stays and is looked at again once the countdown is over.
                if (!meshes.TryGetComponent(entity, out var mesh)) continue;
                mat_dic[entity] = mesh;
                commands.AddComponent(entity, new MaterialRenderQueue(orders[i].value));
                commands.RemoveComponent<RefreshRenderQueueComponent>(entity);
            }
        }
    }

    private void CountdownPass(EntityCommandBuffer commands, float deltaTime)
    {
        foreach (var chunk in m_Counting)
        {
            var counting = chunk.GetSpan<HadRefreshRenderQueueComponent>();
            var entities = chunk.Entities;
            for (int i = 0; i < chunk.Count; i++)
            {
                counting[i].lastTime -= deltaTime;
                if (counting[i].lastTime > 0) continue;
                var entity = entities[i];
                if (mat_dic.Remove(entity, out var former))
                {
                    // Added rather than set, so a mesh taken away meanwhile comes back too.
                    commands.AddComponent(entity, former);
                    commands.RemoveComponent<MaterialRenderQueue>(entity);
                }
                commands.RemoveComponent<HadRefreshRenderQueueComponent>(entity);
            }
        }
    }

    // Entries of entities destroyed before their countdown ended would otherwise stay for ever.
    private void Sweep()
    {
        foreach (var entity in mat_dic.Keys)
            if (entity == Entity.Null || !EntityManager.Exists(entity)) m_Gone.Add(entity);
        foreach (var entity in m_Gone) mat_dic.Remove(entity);
        m_Gone.Clear();
    }

    /// <summary>How many entities have a render mesh waiting to be put back.</summary>
    public int RememberedCount => mat_dic.Count;
}
