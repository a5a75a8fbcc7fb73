using Platform.Entities;

namespace QKg;

/// <summary>Takes the template ranges off new school members at the end of the frame; they have drawn their values.</summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(BoidSystemGroup))]
public sealed class BoidAssistSystem : SystemBase
{
    private EntityCommandBufferSystem m_CommandBufferSys = null!;
    private EntityQuery m_Query = null!;

    protected override void OnCreate()
    {
        m_CommandBufferSys = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        m_Query = GetEntityQuery(ComponentType.ReadOnly<BoidTag>(), ComponentType.ReadOnly<BoidCellComponent>());
        RequireForUpdate(m_Query);
    }

    protected override void OnDestroy() => m_CommandBufferSys = null!;

    protected override void OnUpdate()
    {
        if (m_Query.IsEmpty) return;
        var buffer = m_CommandBufferSys.CreateCommandBuffer();
        foreach (var chunk in m_Query)
            foreach (var entity in chunk.Entities) buffer.RemoveComponent<BoidCellComponent>(entity);
    }
}
