using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Moves school leaders along their baked lines by real time and leaves them standing on the last point, untagged.
/// Ignored leaders stand still as they do on the once mover, and catch up on the time they stood when the tag goes.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(LineSystemGroup))]
public sealed class LinePositionMoveSystem : SystemBase
{
    private EntityQuery m_Moving = null!;

    protected override void OnCreate() => m_Moving = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.ReadWrite<Translation>(), ComponentType.ReadWrite<LinePositionComponent>()],
        None = [ComponentType.ReadOnly<IgnoreTag>()],
    });

    protected override void OnUpdate() =>
        Dependency = new AdvanceJob { now = Time.RealtimeSinceStartup }.ScheduleParallel(m_Moving, Dependency);

    private struct AdvanceJob : IJobChunk
    {
        public double now;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var translations = chunk.GetSpan<Translation>();
            var movers = chunk.GetSpan<LinePositionComponent>();
            for (int i = 0; i < movers.Length; i++)
            {
                ref var mover = ref movers[i];
                float distance = mover.moveSpeed * (float)(now - mover.realTime);
                if (!(distance > 0f)) continue;
                if (!TrajectoryUtils.EvaluateLineIndex(distance, mover.currentIndex, translations[i].Value, mover.positions.AsSpan(),
                        out int index, out var position)) continue;
                translations[i].Value = position;
                mover.currentIndex = index;
                mover.realTime = now;
            }
        }
    }
}
