/*
 * Turns the time since each mover's last step into a distance and walks it that far along its
 * line. OnUpdate opens the recorder on the command buffer system, schedules AdvanceJob over the
 * matching chunks and then finishes the recorder. The job keeps the point index and step time in
 * the mover's component, so the next update carries on from there.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Moves school leaders once along their baked lines by real time; a leader at its line's end is tagged to stand
/// still and be removed. An ignored leader is not held: when the tag goes it catches up on the time it stood.
/// </summary>
[DisableAutoCreation]
public sealed class LinePositionOnceMoveSystem : SystemBase
{
    private readonly LineEndRecorder m_Ends = new();
    private EntityCommandBufferSystem m_CommandBufferSys = null!;
    private EntityQuery m_Moving = null!;

    protected override void OnCreate()
    {
        m_CommandBufferSys = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        m_Moving = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<Translation>(), ComponentType.ReadWrite<LinePositionComponent>()],
            None = [ComponentType.ReadOnly<IgnoreTag>()],
        });
    }

    protected override void OnUpdate()
    {
        m_Ends.Begin(m_CommandBufferSys);
        try
        {
            Dependency = new AdvanceJob { now = Time.RealtimeSinceStartup, ends = m_Ends }.ScheduleParallel(m_Moving, Dependency);
            // Registering the handle makes the command buffer system wait for the job before it
            // plays the recorded commands back.
            m_CommandBufferSys.AddJobHandleForProducer(Dependency);
        }
        finally
        {
            m_Ends.Finish();
        }
    }

    protected override void OnDestroy() => m_CommandBufferSys = null!;

    private struct AdvanceJob : IJobChunk
    {
        public double now;
        public LineEndRecorder ends;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var translations = chunk.GetSpan<Translation>();
            var movers = chunk.GetSpan<LinePositionComponent>();
            var entities = chunk.Entities;
            for (int i = 0; i < movers.Length; i++)
            {
                ref var mover = ref movers[i];
                // At speed 2, a step 0.5 s after the last one covers 1 unit. The negated test
                // below also skips a NaN distance.
                float distance = mover.moveSpeed * (float)(now - mover.realTime);
                if (!(distance > 0f)) continue;
                if (TrajectoryUtils.EvaluateLineIndex(distance, mover.currentIndex, translations[i].Value, mover.positions.AsSpan(),
                        out int index, out var position))
                {
                    translations[i].Value = position;
                    mover.currentIndex = index;
                    mover.realTime = now;
                }
                else
                {
                    // A step that overshoots still succeeds and lands on the last point; the walk
                    // fails on the following step, which ends the entity.
                    ends.End(firstEntityIndex + i, entities[i]);
                }
            }
        }
    }
}
