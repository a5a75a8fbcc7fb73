using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Moves single fish round their baked lines by real time without end: a fish that has reached the last point is
/// put back on the first. Ignored fish (dying, frozen, stopped) are held as the once mover holds them.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(LineSystemGroup))]
public sealed class LineClipMoveSystem : SystemBase
{
    private EntityQuery m_Moving = null!;
    private EntityQuery m_Held = null!;

    protected override void OnCreate()
    {
        m_Moving = GetEntityQuery(LineClipQueries.Moving());
        m_Held = GetEntityQuery(LineClipQueries.Held());
    }

    protected override void OnUpdate()
    {
        double now = Time.RealtimeSinceStartup;
        var advance = new AdvanceJob { now = now }.ScheduleParallel(m_Moving, Dependency);
        Dependency = new LineClipHoldJob { now = now }.ScheduleParallel(m_Held, advance);
    }

    private struct AdvanceJob : IJobChunk
    {
        public double now;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var translations = chunk.GetSpan<Translation>();
            var rotations = chunk.GetSpan<Rotation>();
            var movers = chunk.GetSpan<LineClipMoveComponent>();
            for (int i = 0; i < movers.Length; i++)
            {
                ref var mover = ref movers[i];
                float distance = mover.moveSpeed * (float)(now - mover.realTime);
                if (!(distance > 0f)) continue;
                var positions = mover.clipBlob.positions.AsSpan();
                var turns = mover.clipBlob.rotations.AsSpan();
                if (TrajectoryUtils.EvaluateClipIndex(distance, mover.currentIndex, translations[i].Value, rotations[i].Value,
                        positions, turns, out int index, out var position, out var rotation))
                {
                    translations[i].Value = position;
                    rotations[i].Value = rotation;
                    mover.currentIndex = index;
                }
                else if (positions.Length > 0 && turns.Length > 0)
                {
                    // Round again from the start, at once: the distance beyond the end is not carried over.
                    translations[i].Value = positions[0];
                    rotations[i].Value = turns[0];
                    mover.currentIndex = 0;
                }
                mover.realTime = now;
            }
        }
    }
}
