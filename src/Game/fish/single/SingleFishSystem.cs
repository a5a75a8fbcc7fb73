using Platform.Entities;

namespace QKg;

/// <summary>
/// Gives each new single fish its own speed, turn rate, animation offset and size from its template's ranges, once:
/// the ranges go at the end of the frame. The draws depend only on the entity's index and its place in the pass.
/// </summary>
[DisableAutoCreation]
public sealed class SingleFishSystem : SystemBase
{
    private EntityCommandBufferSystem m_CommandBufferSys = null!;
    private EntityQuery m_Query = null!;

    protected override void OnCreate()
    {
        m_CommandBufferSys = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        m_Query = GetEntityQuery(ComponentType.ReadOnly<BoidCellComponent>(), ComponentType.ReadOnly<SingleFishTag>());
    }

    protected override void OnUpdate()
    {
        var writer = m_CommandBufferSys.CreateCommandBuffer().AsParallelWriter();
        Dependency = new CellJob { writer = writer }.ScheduleParallel(m_Query, Dependency);
        m_CommandBufferSys.AddJobHandleForProducer(Dependency);
    }

    protected override void OnDestroy() => m_CommandBufferSys = null!;

    /// <summary>The fish's values: four draws, for speed, turn rate, animation offset and size, in that order.</summary>
    public static CellComponent DrawCell(int entityIndex, int selectionIndex, in BoidCellComponent ranges)
    {
        var random = new CellRandom(entityIndex, selectionIndex);
        float u1 = random.NextFloat(), u2 = random.NextFloat(), u3 = random.NextFloat(), u4 = random.NextFloat();
        float moveSpeed = CellRandom.Lerp(ranges.moveSpeed, u1);
        return new CellComponent
        {
            moveSpeed = moveSpeed,
            turnSpeed = CellRandom.Lerp(ranges.turnSpeed, u2),
            animSpeed = ranges.animFactor * moveSpeed,
            animOffset = CellRandom.Lerp(ranges.animOffset, u3),
            scale = CellRandom.Lerp(ranges.scale, u4),
        };
    }

    private struct CellJob : IJobChunk
    {
        public EntityCommandBuffer.ParallelWriter writer;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var ranges = chunk.GetReadOnlySpan<BoidCellComponent>();
            var entities = chunk.Entities;
            for (int i = 0; i < ranges.Length; i++)
            {
                int k = firstEntityIndex + i;
                writer.AddComponent(k, entities[i], DrawCell(entities[i].Index, k, ranges[i]));
                writer.RemoveComponent<BoidCellComponent>(k, entities[i]);
            }
        }
    }
}
