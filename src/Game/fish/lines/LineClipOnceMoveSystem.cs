/*
 * Steps fish along baked lines in two chained jobs, one for the moving set and one for the held
 * set, both given the same clock reading. A step starts from the fish's current pose, point index
 * and last advance time, so these four values are written back together. Fish that cannot be
 * advanced go to the shared LineEndRecorder, which must be begun with the command buffer system
 * before a job uses it.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Moves single fish once along their baked lines by real time; a fish at its line's end is tagged to stand still
/// and be removed. Ignored fish are held: their clock follows the present, so they resume without a jump.
/// </summary>
[DisableAutoCreation]
public sealed class LineClipOnceMoveSystem : SystemBase
{
    private readonly LineEndRecorder m_Ends = new();
    private EntityCommandBufferSystem m_CommandBufferSys = null!;
    private EntityQuery m_Moving = null!;
    private EntityQuery m_Held = null!;

    protected override void OnCreate()
    {
        m_CommandBufferSys = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        m_Moving = GetEntityQuery(LineClipQueries.Moving());
        m_Held = GetEntityQuery(LineClipQueries.Held());
    }

    protected override void OnUpdate()
    {
        double now = Time.RealtimeSinceStartup;
        m_Ends.Begin(m_CommandBufferSys);
        try
        {
            var advance = new AdvanceJob { now = now, ends = m_Ends }.ScheduleParallel(m_Moving, Dependency);
            // Chained after the advance, so the one handle kept in Dependency and given to the
            // buffer system covers both jobs.
            Dependency = new LineClipHoldJob { now = now }.ScheduleParallel(m_Held, advance);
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
            var rotations = chunk.GetSpan<Rotation>();
            var movers = chunk.GetSpan<LineClipMoveComponent>();
            var entities = chunk.Entities;
            for (int i = 0; i < movers.Length; i++)
            {
                ref var mover = ref movers[i];
                float distance = mover.moveSpeed * (float)(now - mover.realTime);
                // The negated test also skips NaN. A skipped fish keeps its old realTime, so the
                // elapsed time still counts in its next step.
                if (!(distance > 0f)) continue;
                if (TrajectoryUtils.EvaluateClipIndex(distance, mover.currentIndex, translations[i].Value, rotations[i].Value,
                        mover.clipBlob.positions.AsSpan(), mover.clipBlob.rotations.AsSpan(), out int index, out var position, out var rotation))
                {
                    translations[i].Value = position;
                    rotations[i].Value = rotation;
                    mover.currentIndex = index;
                    mover.realTime = now;
                }
                else
                {
                    // Pose, index and clock stay as the last successful step left them. The index
                    // within the query serves as sort key, one per entity.
                    ends.End(firstEntityIndex + i, entities[i]);
                }
            }
        }
    }
}
